using System.Numerics;

namespace FormationRun.Platform.Rendering;

/// <summary>
/// The triangles of a door's wall: a slab filling a rectangle in the door's local xy plane, with the door's
/// ring cut out as its opening, a front face towards −z (where the crowd comes from), a back face and the
/// opening's inner sides. Positions and normals in the door's local units, three vertices a triangle.
/// </summary>
/// <remarks>
/// The ring must go round its centre (the origin) once, as an outline's does: each ring point is joined
/// to where its ray from the centre leaves the rectangle, and a corner of the rectangle that falls between
/// two rays gets its own triangle, so the front face covers the rectangle minus the opening exactly.
/// </remarks>
public static class DoorWallGeometry
{
    public static (Vector3[] Positions, Vector3[] Normals) Build(ReadOnlySpan<Vector2> ring, Vector2 min, Vector2 max, float depth)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        Build(ring, min, max, depth, positions, normals);
        return ([.. positions], [.. normals]);
    }

    /// <summary>
    /// The same triangles into lists the caller keeps (emptied first), so that a door whose ring changes every
    /// frame (a morph) is rebuilt without allocating once the lists have grown.
    /// </summary>
    public static void Build(ReadOnlySpan<Vector2> ring, Vector2 min, Vector2 max, float depth, List<Vector3> positions, List<Vector3> normals)
    {
        positions.Clear();
        normals.Clear();
        if (ring.Length < 3 || !(min.X < 0f && min.Y < 0f && max.X > 0f && max.Y > 0f)) return;
        float front = -depth / 2f, back = depth / 2f;
        Span<Vector2> corners = [max, new Vector2(min.X, max.Y), min, new Vector2(max.X, min.Y)];
        Span<Vector2> fan = stackalloc Vector2[corners.Length + 2];

        for (int i = 0; i < ring.Length; i++)
        {
            var inner = ring[i];
            var nextInner = ring[(i + 1) % ring.Length];
            var outer = OnRectangle(inner, min, max);
            var nextOuter = OnRectangle(nextInner, min, max);
            int count = 0;
            fan[count++] = outer;
            foreach (var corner in corners)
                if (IsBetween(corner, inner, nextInner)) fan[count++] = corner;
            fan[count++] = nextOuter;
            // The fan from this ring point over the rectangle's edge, then the quad's other half.
            for (int k = 0; k + 1 < count; k++) Face(positions, normals, inner, fan[k], fan[k + 1], front, back);
            Face(positions, normals, inner, nextOuter, nextInner, front, back);
            Rim(positions, normals, inner, nextInner, front, back);
        }
    }

    /// <summary>Where the ray from the origin through <paramref name="direction"/> leaves the rectangle.</summary>
    private static Vector2 OnRectangle(Vector2 direction, Vector2 min, Vector2 max)
    {
        float reach = float.MaxValue;
        if (direction.X > 0f) reach = MathF.Min(reach, max.X / direction.X);
        if (direction.X < 0f) reach = MathF.Min(reach, min.X / direction.X);
        if (direction.Y > 0f) reach = MathF.Min(reach, max.Y / direction.Y);
        if (direction.Y < 0f) reach = MathF.Min(reach, min.Y / direction.Y);
        return direction * reach;
    }

    // Strictly inside the anticlockwise turn from a to b (a turn of less than half a circle).
    private static bool IsBetween(Vector2 point, Vector2 a, Vector2 b) => Cross(a, point) > 0f && Cross(point, b) > 0f;

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static void Face(List<Vector3> positions, List<Vector3> normals, Vector2 a, Vector2 b, Vector2 c, float front, float back)
    {
        // One at a time: a list of three handed to AddRange would be a new array each call.
        positions.Add(new Vector3(a, front));
        positions.Add(new Vector3(b, front));
        positions.Add(new Vector3(c, front));
        positions.Add(new Vector3(a, back));
        positions.Add(new Vector3(c, back));
        positions.Add(new Vector3(b, back));
        for (int i = 0; i < 3; i++) normals.Add(-Vector3.UnitZ);
        for (int i = 0; i < 3; i++) normals.Add(Vector3.UnitZ);
    }

    private static void Rim(List<Vector3> positions, List<Vector3> normals, Vector2 a, Vector2 b, float front, float back)
    {
        var edge = b - a;
        // The ring runs anticlockwise, so its inside, where the opening is, lies to the left of each edge.
        var inward = edge.LengthSquared() > 0f ? Vector2.Normalize(new Vector2(-edge.Y, edge.X)) : Vector2.Zero;
        var normal = new Vector3(inward, 0f);
        positions.Add(new Vector3(a, front));
        positions.Add(new Vector3(b, front));
        positions.Add(new Vector3(b, back));
        positions.Add(new Vector3(a, front));
        positions.Add(new Vector3(b, back));
        positions.Add(new Vector3(a, back));
        for (int i = 0; i < 6; i++) normals.Add(normal);
    }
}
