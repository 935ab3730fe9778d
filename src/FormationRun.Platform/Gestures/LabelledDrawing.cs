using System.Numerics;

namespace FormationRun.Platform.Gestures;

/// <summary>A drawing read from a file: its name, what it is meant to be (null when the file does not say) and its strokes, y upward.</summary>
public sealed record LabelledDrawing(string Name, string? Label, IReadOnlyList<IReadOnlyList<Vector2>> Strokes);
