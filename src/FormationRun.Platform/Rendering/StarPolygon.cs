using System.Numerics;

namespace FormationRun.Platform.Rendering;

/// <summary>The outline of a star of given point count, inner corners at a share of the outer radius, one point at a given angle.</summary>
internal readonly record struct StarPolygon(int Points, float InnerShare, float FirstPointDegrees)
{
    /// <summary>Where the ray from the centre at <paramref name="angle"/> (radians, anticlockwise from +x) meets the outline.</summary>
    public Vector2 PointAt(float angle, float circumradius)
    {
        float half = MathF.PI / Points;
        float fromPoint = angle - FirstPointDegrees * (MathF.PI / 180f);
        fromPoint -= 2f * half * MathF.Floor(fromPoint / (2f * half));
        // Between a point and the inner corner next to it, either side; the edge runs from one to the other.
        float toward = fromPoint <= half ? fromPoint : 2f * half - fromPoint;
        var tip = new Vector2(circumradius, 0f);
        var inner = InnerShare * circumradius * new Vector2(MathF.Cos(half), MathF.Sin(half));
        var edge = inner - tip;
        var ray = new Vector2(MathF.Cos(toward), MathF.Sin(toward));
        float cross = ray.X * edge.Y - ray.Y * edge.X;
        float distance = MathF.Abs(cross) < 1e-9f ? circumradius : (tip.X * edge.Y - tip.Y * edge.X) / cross;
        return distance * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }
}
