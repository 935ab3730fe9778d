using System.Numerics;

namespace FormationRun.Platform.Rendering;

/// <summary>A regular polygon of given corner count and circumradius, one corner at a given angle.</summary>
internal readonly record struct RegularPolygon(int Sides, float FirstCornerDegrees)
{
    /// <summary>Where the ray from the centre at <paramref name="angle"/> (radians, anticlockwise from +x) meets the edge.</summary>
    public Vector2 PointAt(float angle, float circumradius)
    {
        float sector = 2f * MathF.PI / Sides;
        float fromCorner = angle - FirstCornerDegrees * (MathF.PI / 180f);
        fromCorner -= sector * MathF.Floor(fromCorner / sector);
        // The edge's distance from the centre over the cosine of the angle off the edge's midpoint.
        float distance = circumradius * MathF.Cos(sector / 2f) / MathF.Cos(fromCorner - sector / 2f);
        return distance * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }
}
