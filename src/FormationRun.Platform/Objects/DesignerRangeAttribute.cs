namespace FormationRun.Platform.Objects;

/// <summary>
/// The values a designer field accepts from content: every number it holds (each coordinate of a
/// vector, each item of a list) lies from <see cref="Min"/> to <see cref="Max"/>. Content readers refuse
/// anything outside, so a number that sizes work or memory can never freeze or exhaust the game.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DesignerRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;
}
