using System.Numerics;

namespace FormationRun.Platform.Gestures;

/// <summary>
/// What the two ends of a loop say about the gap a player left between where it stops and where it
/// started: whether they head across it to each other, as a round loop's ends do, and the corner hidden
/// in it when the stroke stopped on one side and had begun on the next, so that the jump across the gap
/// runs diagonally past the corner and no turn on the path shows it.
/// </summary>
internal static class ClosingGap
{
    // The ends' directions are read over chords of this many evenly spaced samples (a few hundredths of
    // the path), long enough to ride over tremor, short enough to stay on one side.
    private const int Reach = 4;

    // The two directions must turn at least this much, the way the loop runs, for a corner: a circle's
    // ends, even across the widest gap that still closes a loop, turn less; a hexagon's corner turns 60.
    private const float MinCornerTurn = 55f * MathF.PI / 180f;

    // How far the corner may lie from either end, in gaps: a thin corner (a star's tip, 36 degrees) cut
    // off evenly lies 1.6 gaps from each; much further, and the ends' directions were not along sides.
    private const float MaxReachInGaps = 3f;

    // Nor beyond this share of the path: a corner hidden in the gap is never a side's length away.
    private const float MaxReachShare = 0.12f;

    // The ends' directions may meet this far (in gaps) behind one end: the player stopped, or started,
    // right on the corner and the hand's sway turned the line a little.
    private const float AtEndInGaps = 0.25f;

    // Ends that head across the gap to each other stray from it by at most this: a circle's ends stray by
    // half the arc it misses, under 32 degrees for any gap that may close a loop; a circle three quarters
    // round, 45.
    private const float MaxStray = 40f * MathF.PI / 180f;

    /// <summary>
    /// Whether the end of <paramref name="piece"/> (a loop's path, evenly spaced, from where it starts to
    /// where it stops) heads across the gap to its start and the start leads on from there.
    /// </summary>
    public static bool EndsMeet(ReadOnlySpan<Vector2> piece)
    {
        if (!Directions(piece, out var endDirection, out var startDirection)) return false;
        var across = piece[0] - piece[^1];
        if (!(across.LengthSquared() > 0f)) return true;
        across = Vector2.Normalize(across);
        return MathF.Abs(Geometry.Turn(endDirection, across)) <= MaxStray
            && MathF.Abs(Geometry.Turn(across, startDirection)) <= MaxStray;
    }

    /// <summary>
    /// The corner between the end of <paramref name="piece"/> and its start, when the ends' directions
    /// meet ahead of both, close by, turning the way the loop runs and sharply enough for a corner.
    /// </summary>
    /// <param name="piece">A loop's path, evenly spaced, from where it starts to where it stops.</param>
    /// <param name="length">The path's length.</param>
    public static bool HiddenCorner(ReadOnlySpan<Vector2> piece, float length, out Vector2 corner)
    {
        corner = default;
        if (!Directions(piece, out var endDirection, out var startDirection)) return false;
        var end = piece[^1];
        var across = piece[0] - end;
        float gap = across.Length();
        if (!(gap > 0f)) return false;

        float turn = Geometry.Turn(endDirection, startDirection) * MathF.Sign(Geometry.TwiceSignedArea(piece));
        if (turn < MinCornerTurn) return false;

        // end + ahead * endDirection = start - behind * startDirection.
        float denominator = Geometry.Cross(endDirection, startDirection);
        if (MathF.Abs(denominator) < 1e-6f) return false;
        float ahead = Geometry.Cross(across, startDirection) / denominator;
        float behind = Geometry.Cross(endDirection, across) / denominator;
        float limit = MathF.Min(MaxReachInGaps * gap, MaxReachShare * length);
        float slack = -AtEndInGaps * gap;
        if (ahead < slack || behind < slack || ahead > limit || behind > limit || (ahead < 0f && behind < 0f)) return false;
        // Just behind an end, the corner is that end: the player stopped, or started, on it.
        corner = behind < 0f ? piece[0] : ahead < 0f ? end : end + ahead * endDirection;
        return true;
    }

    // The direction the path runs in at its end and at its start, both the way it is drawn.
    private static bool Directions(ReadOnlySpan<Vector2> piece, out Vector2 atEnd, out Vector2 atStart)
    {
        atEnd = atStart = default;
        if (piece.Length < 4 * Reach) return false;
        var incoming = piece[^1] - piece[^(1 + Reach)];
        var outgoing = piece[Reach] - piece[0];
        if (!(incoming.LengthSquared() > 0f) || !(outgoing.LengthSquared() > 0f)) return false;
        atEnd = Vector2.Normalize(incoming);
        atStart = Vector2.Normalize(outgoing);
        return true;
    }
}
