namespace FormationRun.Platform.Animation;

/// <summary>
/// A named state of a layer: property curves over <see cref="Length"/> seconds, either looping or,
/// when it ends, moving on to <see cref="Next"/> (or holding its last values when there is none).
/// A property without a curve keeps its neutral value (scale one, opacity one, offset zero).
/// </summary>
public sealed class AnimatorState(
    string name,
    float length,
    bool loop,
    string? next,
    PropertyCurve? scale,
    PropertyCurve? opacity,
    PropertyCurve? offset,
    IReadOnlyList<AnimationEvent> events)
{
    public string Name { get; } = name;
    public float Length { get; } = Math.Max(0f, length);
    public bool Loop { get; } = loop;
    public string? Next { get; } = next;
    public PropertyCurve? Scale { get; } = scale;
    public PropertyCurve? Opacity { get; } = opacity;
    public PropertyCurve? Offset { get; } = offset;

    /// <summary>In time order.</summary>
    public IReadOnlyList<AnimationEvent> Events { get; } = [.. events.OrderBy(e => e.Time)];

    public override string ToString() => Name;
}
