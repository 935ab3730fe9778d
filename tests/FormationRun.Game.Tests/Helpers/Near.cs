namespace FormationRun.Game.Tests.Helpers;

/// <summary>Float comparison for the helper tests; not-a-number is expected as not-a-number.</summary>
internal static class Near
{
    public static void Equal(float expected, float actual, float tolerance = 1e-4f)
    {
        if (float.IsNaN(expected))
        {
            Assert.True(float.IsNaN(actual), $"expected NaN, got {actual}");
            return;
        }
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
