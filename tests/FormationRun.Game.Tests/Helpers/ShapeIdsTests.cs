using FormationRun.Game.Helpers;

namespace FormationRun.Game.Tests.Helpers;

public class ShapeIdsTests
{
    [Theory]
    [InlineData("Square", "Square", true)]
    [InlineData("Square", "square", false)]  // ordinal: case matters
    [InlineData(null, null, false)]          // an unset id equals nothing, not even another unset one
    [InlineData(null, "Square", false)]
    [InlineData("Square", null, false)]
    public void Shape_ids_compare_ordinally_and_unset_matches_nothing(string? a, string? b, bool expected) =>
        Assert.Equal(expected, ShapeIds.AreEqual(a, b));
}
