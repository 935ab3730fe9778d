/*
 * Checks that each blend shape of a door's outline turns the circle into one regular polygon, with
 * weights running from 0 to 100. The same outline is read at 0, 100 and 50, and the points are
 * compared by index, so their number and order must not change with the weight.
 */
using System.Numerics;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Rendering;

namespace FormationRun.Platform.Tests.Rendering;

public class OutlineMeshTests
{
    private const float Radius = 2f;

    [Theory]
    [InlineData(0, 4, 45f)]
    [InlineData(1, 6, 0f)]
    [InlineData(2, 3, 90f)]
    [InlineData(3, 8, 22.5f)]
    public void A_blend_shape_morphs_the_circle_into_its_polygon_and_halfway_sits_between(int index, int sides, float firstCorner)
    {
        using var runtime = new GameRuntime();
        var outline = runtime.CreateObject("Door").AddComponent<OutlineMesh>();
        outline.Radius = Radius;

        var circle = outline.GetOutlinePoints().ToArray();
        Assert.All(circle, p => Assert.Equal(Radius, p.Length(), 4));

        outline.SetBlendShapeWeight(index, 100f);
        var polygon = outline.GetOutlinePoints().ToArray();
        // Distance from the centre to an edge's middle: for 6 sides, 2 * cos 30° ≈ 1.73.
        float apothem = Radius * MathF.Cos(MathF.PI / sides);
        // On the polygon's boundary: its farthest reach along the edge normals is the apothem.
        Assert.All(polygon, p => Assert.Equal(apothem, Reach(p, sides, firstCorner), 4));
        // Only corners lie at the full radius, so this also requires every corner to fall on an
        // outline point.
        Assert.Equal(sides, polygon.Count(p => MathF.Abs(p.Length() - Radius) < 1e-4f));

        outline.SetBlendShapeWeight(index, 50f);
        var halfway = outline.GetOutlinePoints().ToArray();
        for (int i = 0; i < halfway.Length; i++)
        {
            var middle = (circle[i] + polygon[i]) / 2f;
            Assert.Equal(middle.X, halfway[i].X, 4);
            Assert.Equal(middle.Y, halfway[i].Y, 4);
        }
        Assert.Equal(50f, outline.GetBlendShapeWeight(index));
    }

    private static float Reach(Vector2 point, int sides, float firstCornerDegrees)
    {
        float best = float.MinValue;
        for (int edge = 0; edge < sides; edge++)
        {
            // An edge's normal points midway between its corners: with 4 sides and the first
            // corner at 45°, the first is at 90°.
            float normal = (firstCornerDegrees + (edge + 0.5f) * 360f / sides) * MathF.PI / 180f;
            best = MathF.Max(best, Vector2.Dot(point, new Vector2(MathF.Cos(normal), MathF.Sin(normal))));
        }
        return best;
    }
}
