/*
 * Checks the wall mesh that surrounds a door's opening. `Ring` makes circles and polygons with the
 * same number of points, so one can be blended into another point by point. One test compares a
 * build into reused lists with a fresh one through a morph; the other two measure the front face
 * by area and try rings that cannot be built. The mesh has no indices: three consecutive positions
 * make a triangle.
 */
using System.Numerics;
using FormationRun.Platform.Rendering;

namespace FormationRun.Platform.Tests.Rendering;

public sealed class DoorWallGeometryTests
{
    private static readonly Vector2 Min = new(-4f, -2.2f), Max = new(4f, 2.6f);

    /// <summary>A ring as a door's outline makes it: points round the origin, anticlockwise from the top.</summary>
    private static Vector2[] Ring(int sides, int segments = 48, float radius = 2f)
    {
        var polygon = new Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            float angle = MathF.PI / 2f + i * 2f * MathF.PI / segments;
            // A regular polygon's edge crossed by the ray at this angle; 0 sides is the circle.
            float distance = radius;
            if (sides > 0)
            {
                // `from` is the angle past the last corner, wrapped into one sector. With 4 sides
                // and radius 2, a corner gives 2 * cos 45° / cos 45° = 2 and the middle of an edge
                // 2 * cos 45° / cos 0° ≈ 1.41.
                float sector = 2f * MathF.PI / sides;
                float from = angle - MathF.PI / 2f;
                from -= sector * MathF.Floor(from / sector);
                distance = radius * MathF.Cos(sector / 2f) / MathF.Cos(from - sector / 2f);
            }
            polygon[i] = distance * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return polygon;
    }

    private static float PolygonArea(Vector2[] ring)
    {
        float twice = 0f;
        // The shoelace sum, positive because the ring runs anticlockwise; a clockwise ring would
        // give a negative area.
        for (int i = 0; i < ring.Length; i++) twice += ring[i].X * ring[(i + 1) % ring.Length].Y - ring[(i + 1) % ring.Length].X * ring[i].Y;
        return twice / 2f;
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, 6)]
    [InlineData(3, 0)]
    public void A_morph_rebuilt_into_kept_lists_gives_a_fresh_build_s_triangles_with_as_many_vertices_at_every_step(int fromSides, int toSides)
    {
        // The painter rewrites a door's mesh in place while its vertex count holds; the triangles must be the fresh ones.
        var from = Ring(fromSides);
        var to = Ring(toSides);
        // Shared by all steps on purpose: `Build` has to replace what the previous step left,
        // since appending would break the comparison with the fresh arrays.
        List<Vector3> positions = [], normals = [];
        int? count = null;
        for (int step = 0; step <= 10; step++)
        {
            var ring = from.Zip(to, (a, b) => Vector2.Lerp(a, b, step / 10f)).ToArray();
            DoorWallGeometry.Build(ring, Min, Max, 0.3f, positions, normals);
            var fresh = DoorWallGeometry.Build(ring, Min, Max, 0.3f);
            Assert.Equal(fresh.Positions, positions);
            Assert.Equal(fresh.Normals, normals);
            // The first step sets the count that later ones must match, including those where the
            // ring is neither of the two end shapes.
            count ??= positions.Count;
            Assert.Equal(count, positions.Count);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    public void The_front_face_covers_the_wall_exactly_once_except_for_the_opening(int sides)
    {
        var ring = Ring(sides);
        var (positions, normals) = DoorWallGeometry.Build(ring, Min, Max, 0.3f);

        float front = 0f;
        for (int i = 0; i < positions.Length; i += 3)
        {
            // Only triangles facing -z belong to the front; other faces would spoil the area sum.
            if (normals[i] != -Vector3.UnitZ) continue;
            var a = new Vector2(positions[i].X, positions[i].Y);
            var b = new Vector2(positions[i + 1].X, positions[i + 1].Y);
            var c = new Vector2(positions[i + 2].X, positions[i + 2].Y);
            float signed = ((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
            // Every front triangle turns the same way, so none is folded over another.
            Assert.True(signed > 0f, $"triangle {i / 3} turns the other way or is flat ({signed})");
            front += signed;
        }
        float wall = (Max.X - Min.X) * (Max.Y - Min.Y);
        // The wall is 8 * 4.8 = 38.4, and the square ring of radius 2 takes out 8, leaving 30.4.
        // As no triangle counts negatively, an overlap would make the sum too large and a gap too
        // small.
        Assert.Equal(wall - PolygonArea(ring), front, 3);
        Assert.All(positions, p => Assert.InRange(p.X, Min.X, Max.X));
    }

    [Fact]
    public void A_ring_outside_the_wall_or_too_short_builds_nothing()
    {
        // With its lower corner moved to (1, 1) the wall no longer contains the ring, which
        // reaches to -2 on both axes.
        Assert.Empty(DoorWallGeometry.Build(Ring(4), new Vector2(1f, 1f), Max, 0.3f).Positions);
        Assert.Empty(DoorWallGeometry.Build([Vector2.UnitX, Vector2.UnitY], Min, Max, 0.3f).Positions);
    }
}
