using System.Numerics;

namespace FormationRun.Input;

/// <summary>The pointer in one frame: the mouse (window pixels, y downward as the window reports it) and the primary button.</summary>
public readonly record struct PointerSample(Vector2 Mouse, bool PrimaryDown);
