namespace FormationRun.Platform.Timing;

/// <summary>
/// The runtime's only clock. Time is counted in whole microseconds so that sums of equal steps are
/// exact (fifty 0.02 s frames make exactly one second) and every run with the same steps agrees.
/// </summary>
public sealed class GameClock
{
    public const long TicksPerSecond = 1_000_000;

    /// <summary>Time since the runtime started, in ticks.</summary>
    public long Ticks { get; private set; }

    /// <summary>Time since the runtime started, in seconds.</summary>
    public double Seconds => Ticks / (double)TicksPerSecond;

    /// <summary>Length of the current frame, in seconds.</summary>
    public float DeltaTime { get; private set; }

    public static long ToTicks(double seconds)
    {
        if (double.IsNaN(seconds) || seconds <= 0) return 0;
        double ticks = Math.Round(seconds * TicksPerSecond);
        return ticks >= long.MaxValue / 4 ? long.MaxValue / 4 : (long)ticks;
    }

    internal void Advance(long ticks, float deltaTime)
    {
        Ticks += ticks;
        DeltaTime = deltaTime;
    }
}
