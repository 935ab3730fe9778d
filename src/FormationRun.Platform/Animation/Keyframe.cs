using System.Numerics;

namespace FormationRun.Platform.Animation;

/// <summary>
/// A value reached at a time in a state. <see cref="Easing"/> says how the value travels from the
/// previous keyframe to this one. Opacity uses only <c>Value.X</c>.
/// </summary>
public readonly record struct Keyframe(float Time, Vector3 Value, Easing Easing = Easing.Linear);
