using System.Numerics;

namespace FormationRun.Platform.Rendering;

/// <summary>
/// The bright frame round a door's opening as one indexed mesh: a tube of four sides (a diamond in cross
/// section: in the door's plane and across it) that follows the ring, mitred at every ring point so that
/// neighbouring edges share their vertices. Built once per ring, a frame is four vertices a ring point and
/// one draw, where a cylinder per edge cost dozens of vertices an edge every frame.
/// </summary>
/// <remarks>
/// Positions in the door's local units; the triangles have no consistent winding, since the frame is
/// flat-coloured and drawn from both sides. Seen face on the tube is a band 2 × radius wide along every edge.
/// </remarks>
public static class DoorFrameGeometry
{
    public const int VerticesPerPoint = 4;
    public const int IndicesPerEdge = 4 * 6;

    /// <summary>A sharp corner's mitre is held to this many radii, so a star's tips do not spike out.</summary>
    public const float MitreLimit = 3f;

    /// <param name="ring">The opening, in the door's local xy plane, going once round its centre.</param>
    /// <param name="radius">Half the band's width, and how far the tube stands out of the door's plane.</param>
    /// <param name="z">Where along the door's local z the tube runs.</param>
    public static (Vector3[] Positions, ushort[] Indices) Build(ReadOnlySpan<Vector2> ring, float radius, float z)
    {
        int n = ring.Length;
        if (!CanBuild(n, radius)) return ([], []);
        var positions = new Vector3[n * VerticesPerPoint];
        WritePositions(ring, radius, z, positions);
        var indices = new ushort[n * IndicesPerEdge];
        WriteIndices(n, indices);
        return (positions, indices);
    }

    /// <summary>Whether a ring of <paramref name="points"/> points makes a frame at all (else Build gives none).</summary>
    public static bool CanBuild(int points, float radius) => points >= 3 && radius > 0f && points * VerticesPerPoint <= ushort.MaxValue;

    /// <summary>
    /// The positions alone, into <paramref name="positions"/> (four a ring point): the indices depend only on
    /// the number of ring points, so a ring that changes shape but not its count updates its mesh in place.
    /// </summary>
    public static void WritePositions(ReadOnlySpan<Vector2> ring, float radius, float z, Span<Vector3> positions)
    {
        int n = ring.Length;
        for (int i = 0; i < n; i++)
        {
            var mitre = Mitre(EdgeNormal(ring[(i + n - 1) % n], ring[i]), EdgeNormal(ring[i], ring[(i + 1) % n]));
            var point = new Vector3(ring[i], z);
            var side = new Vector3(radius * mitre, 0f);
            int at = i * VerticesPerPoint;
            positions[at] = point + side;
            positions[at + 1] = point + new Vector3(0f, 0f, -radius);
            positions[at + 2] = point - side;
            positions[at + 3] = point + new Vector3(0f, 0f, radius);
        }
    }

    /// <summary>The triangles of a frame of <paramref name="points"/> ring points, into <paramref name="indices"/> (24 a point).</summary>
    public static void WriteIndices(int points, Span<ushort> indices)
    {
        int n = points;
        int next = 0;
        for (int i = 0; i < n; i++)
        {
            int a = i * VerticesPerPoint, b = (i + 1) % n * VerticesPerPoint;
            for (int k = 0; k < VerticesPerPoint; k++)
            {
                int k1 = (k + 1) % VerticesPerPoint;
                Span<int> quad = [a + k, b + k, b + k1, a + k, b + k1, a + k1];
                foreach (int index in quad) indices[next++] = (ushort)index;
            }
        }
    }

    // Perpendicular to the edge in the plane; a repeated ring point gives an edge of no direction.
    private static Vector2 EdgeNormal(Vector2 from, Vector2 to)
    {
        var along = to - from;
        return along.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(along.Y, -along.X)) : Vector2.Zero;
    }

    // The offset that keeps both edges' bands their full width where they meet: the bisector over the half angle's cosine.
    private static Vector2 Mitre(Vector2 before, Vector2 after)
    {
        if (before == Vector2.Zero) return after;
        if (after == Vector2.Zero) return before;
        var sum = before + after;
        if (sum.LengthSquared() < 1e-8f) return before;
        var bisector = Vector2.Normalize(sum);
        float cosine = Vector2.Dot(bisector, after);
        return bisector * MathF.Min(MitreLimit, 1f / MathF.Max(cosine, 1e-3f));
    }
}
