/*
 * Compares the two forms of IsOverAnyPoint: one tries every point in turn, the other searches a
 * list that SortByX must have put in order first. The plain form serves as the reference, so both
 * must give the same answer for the same ball and offset.
 */
using System.Numerics;
using FormationRun.Game.Shapes;

namespace FormationRun.Game.Tests.Shapes;

public sealed class FormationGeometryTests
{
    private const float Offset = 0.15f;

    // A grid with repeated x values, as a formation's points are, and the places a ball may take around them.
    private static readonly Vector3[] Points =
        [.. from x in new[] { -2f, -1.5f, -1f, 0f, 0.3f, 1f, 2.5f } from y in new[] { 0f, 0.5f, 1.7f } select new Vector3(x, y, 3f)];

    [Fact]
    public void The_search_over_places_sorted_by_x_agrees_with_trying_every_point_including_balls_exactly_on_the_edge()
    {
        var sorted = Points.ToList();
        // Sorts a copy, so the shared points stay as they are for the reference form.
        FormationGeometry.SortByX(sorted);
        var probes = new List<Vector3>();
        foreach (var point in Points)
            foreach (float dx in new[] { 0f, Offset, -Offset, Offset + 1e-4f, -0.2f, 0.07f })
                foreach (float dy in new[] { 0f, Offset, -Offset - 1e-4f })
                    probes.Add(point + new Vector3(dx, dy, -9f));
        // Points reach from x -2 to 2.5, so these two probes make the search run off either end of
        // the list.
        probes.Add(new Vector3(-9f, 0f, 0f));
        probes.Add(new Vector3(9f, 0f, 0f));

        foreach (var probe in probes)
        {
            bool everyPoint = FormationGeometry.IsOverAnyPoint(Points, static p => (Vector3?)p, probe, Offset);
            Assert.True(everyPoint == FormationGeometry.IsOverAnyPoint(sorted, probe, Offset), $"{probe}");
        }
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    public void An_offset_that_is_no_distance_is_tested_as_written_against_every_point(float offset)
    {
        var sorted = Points.ToList();
        FormationGeometry.SortByX(sorted);

        // Comparisons with NaN are false, and a negative offset turns the range around, so
        // narrowing by x could easily disagree with the plain test. The probe is itself a point,
        // at distance zero.
        Assert.Equal(
            FormationGeometry.IsOverAnyPoint(Points, static p => (Vector3?)p, Points[4], offset),
            FormationGeometry.IsOverAnyPoint(sorted, Points[4], offset));
    }
}
