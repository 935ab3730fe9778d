namespace FormationRun.Platform.Animation;

/// <summary>How a value travels between two points in time. Written in content files in lower camel case ("easeOut").</summary>
public enum Easing
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,
}
