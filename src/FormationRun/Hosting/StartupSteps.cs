using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace FormationRun.Hosting;

/// <summary>
/// When the startup benchmark measures a run: the moment each step of the start ended, in milliseconds
/// since the process started, and the first frame that shows the crowd, so that the benchmark can say
/// where the time went. Costs one check of a flag otherwise.
/// </summary>
public static partial class StartupSteps
{
    public const string Variable = "FORMATIONRUN_REPORT_FIRST_FRAME";
    public const string FirstFramePrefix = "First frame after ";
    public const string StepsPrefix = "Start steps: ";

    private static readonly bool On = Environment.GetEnvironmentVariable(Variable) == "1";
    private static readonly List<(string Step, long At)> Marks = [];
    private static readonly long Origin = Stopwatch.GetTimestamp();
    // Read once, at the first mark: what the runtime took before the program's first line.
    private static readonly double OriginSinceProcessStart = On ? SinceProcessStarted() : 0;

    /// <summary>Notes that <paramref name="step"/> ended now; from any thread.</summary>
    public static void Mark(string step)
    {
        if (!On) return;
        long now = Stopwatch.GetTimestamp();
        lock (Marks) Marks.Add((step, now));
    }

    /// <summary>Writes the time to this frame, the first that shows the crowd, and the steps, one line each.</summary>
    public static void ReportCrowdShown(TextWriter output)
    {
        if (!On) return;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{FirstFramePrefix}{SinceProcessStart(Stopwatch.GetTimestamp()):0} ms"));
        lock (Marks)
            output.WriteLine(StepsPrefix + string.Join(' ', Marks.OrderBy(m => m.At)
                .Select(m => string.Create(CultureInfo.InvariantCulture, $"{m.Step}={SinceProcessStart(m.At):0}"))));
    }

    // The system's own clocks where it has them: the local time the process's start time is given in would load
    // the time zones and the culture data on the program's first line, where no player's start loads them.
    private static double SinceProcessStarted()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                // Both counted from the boot: the start in clock ticks (the 22nd field, after the name in brackets).
                string stat = File.ReadAllText("/proc/self/stat");
                // Digits read by hand: any culture, even the invariant one, loads the culture data.
                long startTicks = 0;
                foreach (char digit in stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[19]) startTicks = startTicks * 10 + (digit - '0');
                if (clock_gettime(ClockBootTime, out var now) == 0)
                    return now.Seconds * 1000.0 + now.Nanoseconds / 1e6 - startTicks * 1000.0 / ClockTicksPerSecond;
            }
            catch (Exception error) when (error is IOException or IndexOutOfRangeException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
            {
            }
        }
        return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    }

    // USER_HZ, which Linux keeps at 100 for what it reports to programs.
    private const double ClockTicksPerSecond = 100;
    private const int ClockBootTime = 7;

    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc")]
    private static partial int clock_gettime(int clock, out TimeSpec time);

    private static double SinceProcessStart(long at) => OriginSinceProcessStart + Stopwatch.GetElapsedTime(Origin, at).TotalMilliseconds;
}
