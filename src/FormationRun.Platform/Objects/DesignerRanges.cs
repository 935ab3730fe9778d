namespace FormationRun.Platform.Objects;

/// <summary>
/// The ranges most designer numbers share, generous for any level: the whole track fits in
/// <see cref="Distance"/> units, nothing waits longer than <see cref="Seconds"/>.
/// </summary>
public static class DesignerRanges
{
    /// <summary>Sizes, radii, offsets and distances in world units.</summary>
    public const double Distance = 1000;

    /// <summary>Delays and durations in seconds.</summary>
    public const double Seconds = 3600;

    /// <summary>Speeds and accelerations, in the unit each field names (most are per physics step).</summary>
    public const double Speed = 1000;

    /// <summary>The largest crowd the game is built for.</summary>
    public const int CrowdSize = 20_000;
}
