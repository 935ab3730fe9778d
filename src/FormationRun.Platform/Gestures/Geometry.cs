using System.Numerics;

namespace FormationRun.Platform.Gestures;

/// <summary>Small plane helpers shared by the drawing's readers.</summary>
internal static class Geometry
{
    /// <summary>The signed angle from one direction to the next, radians, anticlockwise positive.</summary>
    public static float Turn(Vector2 incoming, Vector2 outgoing) =>
        MathF.Atan2(Cross(incoming, outgoing), Vector2.Dot(incoming, outgoing));

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
