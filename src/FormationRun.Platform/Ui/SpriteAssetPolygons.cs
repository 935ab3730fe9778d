using System.Numerics;

namespace FormationRun.Platform.Ui;

/// <summary>Geometry the sprite reader needs: the convexity check and rounded rectangles as polygons.</summary>
internal static class SpriteAssetPolygons
{
    /// <summary>Convex and simple: every turn goes the same way and the outline goes round once.</summary>
    public static bool IsConvex(IReadOnlyList<Vector2> points)
    {
        int n = points.Count;
        int sign = 0;
        float turning = 0f;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = points[i], b = points[(i + 1) % n], c = points[(i + 2) % n];
            Vector2 first = b - a, second = c - b;
            float cross = first.X * second.Y - first.Y * second.X;
            if (MathF.Abs(cross) > 1e-6f)
            {
                int turn = Math.Sign(cross);
                if (sign != 0 && turn != sign) return false;
                sign = turn;
            }
            turning += MathF.Atan2(cross, Vector2.Dot(first, second));
        }
        return sign != 0 && MathF.Abs(MathF.Abs(turning) - 2f * MathF.PI) < 1e-3f;
    }

    /// <summary>The outline of a rectangle with round corners, clockwise on screen, starting at the top edge.</summary>
    public static List<Vector2> RoundedRect(Vector2 topLeft, Vector2 size, float corner, int segmentsPerCorner)
    {
        corner = MathF.Min(corner, MathF.Min(size.X, size.Y) / 2f);
        if (corner <= 0f)
            return [topLeft, topLeft + new Vector2(size.X, 0f), topLeft + size, topLeft + new Vector2(0f, size.Y)];
        var points = new List<Vector2>();
        // Corner centres in clockwise order on screen (y down): top-right, bottom-right, bottom-left, top-left.
        Vector2[] centres =
        [
            topLeft + new Vector2(size.X - corner, corner),
            topLeft + new Vector2(size.X - corner, size.Y - corner),
            topLeft + new Vector2(corner, size.Y - corner),
            topLeft + new Vector2(corner, corner),
        ];
        for (int c = 0; c < 4; c++)
        {
            float start = -MathF.PI / 2f + c * MathF.PI / 2f;
            for (int s = 0; s <= segmentsPerCorner; s++)
            {
                float angle = start + s * (MathF.PI / 2f) / segmentsPerCorner;
                points.Add(centres[c] + corner * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
            }
        }
        return points;
    }
}
