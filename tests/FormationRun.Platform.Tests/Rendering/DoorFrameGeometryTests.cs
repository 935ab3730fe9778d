/*
 * Checks the tube-like frame built round a door's ring of points: its vertex layout, mitred
 * corners, index range and degenerate input. `Build` allocates a mesh, while `WritePositions` and
 * `WriteIndices` fill arrays the caller has sized, and both routes must give equal results. The
 * triangles depend on the number of points alone, which lets a morphing ring keep its indices and
 * rewrite only positions.
 */
using System.Numerics;
using FormationRun.Platform.Rendering;

namespace FormationRun.Platform.Tests.Rendering;

public sealed class DoorFrameGeometryTests
{
    private const float Radius = 0.15f, Z = -0.175f;

    /// <summary>
    /// Starts at the top and runs anticlockwise. Four corners give (0, 2), (-2, 0), (0, -2) and (2,
    /// 0), a square standing on its tip.
    /// </summary>
    private static Vector2[] Regular(int corners, float size = 2f) =>
        [.. Enumerable.Range(0, corners).Select(i => size * new Vector2(MathF.Cos(MathF.PI / 2f + i * 2f * MathF.PI / corners), MathF.Sin(MathF.PI / 2f + i * 2f * MathF.PI / corners)))];

    public static TheoryData<string> Rings => ["triangle", "square", "circle"];

    private static Vector2[] RingNamed(string name) => name switch
    {
        "triangle" => Regular(3),
        "square" => Regular(4),
        _ => Regular(48),
    };

    /// <summary>
    /// The cross product of the offset with a unit vector along the line gives the perpendicular
    /// distance; `from` and `to` must differ, or the direction cannot be normalised.
    /// </summary>
    private static float DistanceFromLine(Vector2 point, Vector2 from, Vector2 to)
    {
        var along = Vector2.Normalize(to - from);
        var offset = point - from;
        return MathF.Abs(offset.X * along.Y - offset.Y * along.X);
    }

    [Fact]
    public void A_ring_that_changes_shape_but_not_its_count_keeps_its_triangles_and_moves_only_its_positions()
    {
        // Dividing by the larger coordinate pushes each circle point onto a square of half side 1,
        // for example (0, 2) to (0, 1), so the shape changes while the count stays 48.
        var square = Regular(48).Select(p => p / MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y))).ToArray();
        var before = DoorFrameGeometry.Build(Regular(48), Radius, Z);
        var after = DoorFrameGeometry.Build(square, Radius, Z);
        Assert.Equal(before.Indices, after.Indices);

        var rewritten = new Vector3[before.Positions.Length];
        DoorFrameGeometry.WritePositions(square, Radius, Z, rewritten);
        Assert.Equal(after.Positions, rewritten);
        var indices = new ushort[before.Indices.Length];
        DoorFrameGeometry.WriteIndices(48, indices);
        Assert.Equal(after.Indices, indices);
    }

    [Theory]
    [MemberData(nameof(Rings))]
    public void Every_edge_is_a_band_of_the_frame_s_width_with_mitred_corners_and_indices_inside_the_mesh(string name)
    {
        var ring = RingNamed(name);
        var (positions, indices) = DoorFrameGeometry.Build(ring, Radius, Z);

        Assert.Equal(ring.Length * DoorFrameGeometry.VerticesPerPoint, positions.Length);
        Assert.Equal(ring.Length * DoorFrameGeometry.IndicesPerEdge, indices.Length);
        Assert.All(indices, index => Assert.InRange(index, 0, positions.Length - 1));
        for (int i = 0; i < ring.Length; i++)
        {
            var next = ring[(i + 1) % ring.Length];
            // Both ends of each edge: the in-plane vertices stand one radius off the edge's line, on either side.
            foreach (int point in new[] { i, (i + 1) % ring.Length })
            {
                // Each ring point owns a run of vertices: offsets 0 and 2 lie in the ring's plane,
                // 1 and 3 one radius before and behind it, at z = -0.325 and -0.025.
                int at = point * DoorFrameGeometry.VerticesPerPoint;
                foreach (int side in new[] { at, at + 2 })
                {
                    Assert.Equal(Z, positions[side].Z, 5);
                    // Holding at both ends of each edge makes the corners true mitres. At the
                    // triangle's 60 degree corners that takes 0.15 / sin 30° = 0.3, or two radii,
                    // so a mitre limit below 2 would fail here.
                    Assert.Equal(Radius, DistanceFromLine(new Vector2(positions[side].X, positions[side].Y), ring[i], next), 4);
                }
                Assert.Equal(Z - Radius, positions[at + 1].Z, 5);
                Assert.Equal(Z + Radius, positions[at + 3].Z, 5);
            }
        }
    }

    [Fact]
    public void A_sharp_tip_is_held_to_the_mitre_limit_and_a_repeated_point_gives_no_broken_vertex()
    {
        // An uncut mitre at the tip would reach about 4.5 m, thirty radii. The repeated point
        // makes an edge of zero length, whose direction would turn into NaN if simply normalised.
        Vector2[] spike = [new(0f, 3f), new(-0.1f, 0f), new(-0.1f, 0f), new(0f, -1f), new(0.1f, 0f)];

        var (positions, _) = DoorFrameGeometry.Build(spike, Radius, Z);

        Assert.All(positions, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{p}"));
        var tip = new Vector2(positions[0].X, positions[0].Y);
        Assert.InRange(Vector2.Distance(tip, spike[0]), Radius, DoorFrameGeometry.MitreLimit * Radius + 1e-4f);
    }

    /// <summary>
    /// Two points enclose nothing and a zero radius has no thickness; both must give empty arrays
    /// rather than throw.
    /// </summary>
    [Theory]
    [InlineData(2, Radius)]
    [InlineData(4, 0f)]
    public void No_ring_or_no_width_builds_nothing(int points, float radius)
    {
        var (positions, indices) = DoorFrameGeometry.Build(Regular(points), radius, Z);

        Assert.Empty(positions);
        Assert.Empty(indices);
    }
}
