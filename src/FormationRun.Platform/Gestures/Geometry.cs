using System.Numerics;

namespace FormationRun.Platform.Gestures;

/// <summary>Small plane helpers shared by the drawing's readers.</summary>
internal static class Geometry
{
    /// <summary>The signed angle from one direction to the next, radians, anticlockwise positive.</summary>
    public static float Turn(Vector2 incoming, Vector2 outgoing) =>
        MathF.Atan2(Cross(incoming, outgoing), Vector2.Dot(incoming, outgoing));

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Twice the area a path encloses with the jump from its end back to its start: positive when it runs anticlockwise.</summary>
    public static float TwiceSignedArea(ReadOnlySpan<Vector2> path)
    {
        float area = 0f;
        for (int i = 0; i < path.Length; i++) area += Cross(path[i], path[(i + 1) % path.Length]);
        return area;
    }
}
