using System.Numerics;

namespace FormationRun.Platform.Input;

/// <summary>The mouse at one moment between two frames: where it was (pixels, y upward) and whether the primary button was down.</summary>
public readonly record struct PointerMoment(Vector2 Position, bool PrimaryDown);
