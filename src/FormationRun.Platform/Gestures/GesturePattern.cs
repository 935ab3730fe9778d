using System.Numerics;
using FormationRun.Platform.Content;

namespace FormationRun.Platform.Gestures;

/// <summary>
/// A stored drawing the player's strokes are compared with: the shape id it stands for and its strokes,
/// each a list of points in drawing order. A pattern may carry several example drawings of its shape
/// (drawn from other corners, the other way round, less neatly); <see cref="Strokes"/> is the first.
/// </summary>
public sealed record GesturePattern(string Id, IReadOnlyList<IReadOnlyList<Vector2>> Strokes)
{
    /// <summary>Patterns as content: content/Shapes/&lt;id&gt;.json, read by <see cref="GesturePatternReader"/>.</summary>
    public static AssetKind<GesturePattern> Kind { get; } = new("Shapes", GesturePatternReader.Read);

    /// <summary>Every example drawing of the shape, each a list of strokes; the first is <see cref="Strokes"/>.</summary>
    public IReadOnlyList<IReadOnlyList<IReadOnlyList<Vector2>>> Examples { get; private init; } = [Strokes];

    /// <summary>A pattern with several example drawings; there must be at least one.</summary>
    public static GesturePattern FromExamples(string id, IReadOnlyList<IReadOnlyList<IReadOnlyList<Vector2>>> examples)
    {
        ArgumentOutOfRangeException.ThrowIfZero(examples.Count);
        return new GesturePattern(id, examples[0]) { Examples = examples };
    }
}
