using System.Numerics;

namespace FormationRun.Platform.Gestures;

/// <summary>
/// The corner a player cut off by stopping short of where they started: the stroke ends on one side
/// and began on the next, so the jump across the gap runs diagonally past the corner and no turn on the
/// path shows it. The two ends' directions show it: run on, the end and the start meet at the corner.
/// </summary>
internal static class ClosingCorner
{
    // The ends' directions are read over chords of this many evenly spaced samples (a few hundredths of
    // the path), long enough to ride over tremor, short enough to stay on one side.
    private const int Reach = 4;

    // The two directions must turn at least this much, the way the loop runs: a circle's ends, even
    // across the widest gap that still closes a loop, turn less; a hexagon's corner turns 60 degrees.
    private const float MinTurn = 55f * MathF.PI / 180f;

    // How far the corner may lie from either end, in gaps: a thin corner (a star's tip, 36 degrees) cut
    // off evenly lies 1.6 gaps from each; much further, and the ends' directions were not along sides.
    private const float MaxReachInGaps = 3f;

    // Nor beyond this share of the path: a corner hidden in the gap is never a side's length away.
    private const float MaxReachShare = 0.12f;

    /// <summary>
    /// The corner between the end of <paramref name="piece"/> (a loop's path, evenly spaced, from where it
    /// starts to where it stops) and its start, when the ends' directions meet ahead of both, close by,
    /// turning the way the loop runs and sharply enough for a corner; false otherwise.
    /// </summary>
    public static bool Find(ReadOnlySpan<Vector2> piece, float length, out Vector2 corner)
    {
        corner = default;
        if (piece.Length < 4 * Reach) return false;
        var start = piece[0];
        var end = piece[^1];
        var across = start - end;
        float gap = across.Length();
        if (!(gap > 0f)) return false;
        var outgoing = start - piece[Reach];
        var incoming = end - piece[^(1 + Reach)];
        if (!(outgoing.LengthSquared() > 0f) || !(incoming.LengthSquared() > 0f)) return false;
        var endDirection = Vector2.Normalize(incoming);
        var startDirection = -Vector2.Normalize(outgoing);

        float turn = Geometry.Turn(endDirection, startDirection) * MathF.Sign(SignedArea(piece));
        if (turn < MinTurn) return false;

        // end + ahead * endDirection = start - behind * startDirection.
        float denominator = Geometry.Cross(endDirection, startDirection);
        if (MathF.Abs(denominator) < 1e-6f) return false;
        float ahead = Geometry.Cross(across, startDirection) / denominator;
        float behind = Geometry.Cross(endDirection, across) / denominator;
        float limit = MathF.Min(MaxReachInGaps * gap, MaxReachShare * length);
        if (ahead < 0f || behind < 0f || ahead > limit || behind > limit) return false;
        corner = end + ahead * endDirection;
        return true;
    }

    // Twice the area the path encloses with its closing jump: positive when it runs anticlockwise.
    private static float SignedArea(ReadOnlySpan<Vector2> path)
    {
        float area = 0f;
        for (int i = 0; i < path.Length; i++) area += Geometry.Cross(path[i], path[(i + 1) % path.Length]);
        return area;
    }
}
