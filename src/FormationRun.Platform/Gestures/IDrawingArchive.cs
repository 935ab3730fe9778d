using System.Numerics;

namespace FormationRun.Platform.Gestures;

/// <summary>Where finished drawings go when the player keeps them: every drawing a surface reports, with what it was read as.</summary>
public interface IDrawingArchive
{
    /// <param name="strokes">The drawing's strokes, screen pixels from the bottom-left corner, y upward.</param>
    /// <param name="result">What the surface reported for it (the empty result when nothing matched).</param>
    /// <param name="best">
    /// The stored pattern nearest to it and its score, also when that score stays below acceptance (the same
    /// the recognize command prints); the empty result when the drawing was too short to be matched.
    /// </param>
    /// <param name="screenSize">The window's size when it was drawn.</param>
    void Keep(IReadOnlyList<IReadOnlyList<Vector2>> strokes, GestureResult result, GestureResult best, Vector2 screenSize);
}
