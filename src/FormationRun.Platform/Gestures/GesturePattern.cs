using System.Numerics;

namespace FormationRun.Platform.Gestures;

/// <summary>
/// A stored drawing the player's strokes are compared with: the shape id it stands for and its strokes,
/// each a list of points in drawing order.
/// </summary>
public sealed record GesturePattern(string Id, IReadOnlyList<IReadOnlyList<Vector2>> Strokes);
