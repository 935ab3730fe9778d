namespace FormationRun.Game.Helpers;

/// <summary>The one comparison of shape ids.</summary>
public static class ShapeIds
{
    /// <summary>
    /// Ordinal equality, except that an unset id (null) equals nothing, not even another unset id:
    /// a door or formation without a shape must never count as matching.
    /// </summary>
    public static bool AreEqual(string? a, string? b) =>
        a is not null && b is not null && string.Equals(a, b, StringComparison.Ordinal);
}
