using System.Numerics;

namespace FormationRun.Platform.Input;

/// <summary>One touch as the game reads it: the host's id for the finger, its position in pixels (y upward) and its phase.</summary>
public readonly record struct Touch(int Id, Vector2 Position, TouchPhase Phase);
