namespace FormationRun.Platform.Animation;

/// <summary>Steps every animation state machine once per frame.</summary>
public sealed class AnimatorSystem
{
    internal void Step(float deltaTime) => _ = deltaTime;
}
