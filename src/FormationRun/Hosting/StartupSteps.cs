using System.Diagnostics;
using System.Globalization;

namespace FormationRun.Hosting;

/// <summary>
/// When the startup benchmark measures a run: the moment each step of the start ended, in milliseconds
/// since the process started, and the first frame that shows the crowd, so that the benchmark can say
/// where the time went. Costs one check of a flag otherwise.
/// </summary>
public static class StartupSteps
{
    public const string Variable = "FORMATIONRUN_REPORT_FIRST_FRAME";
    public const string FirstFramePrefix = "First frame after ";
    public const string StepsPrefix = "Start steps: ";

    private static readonly bool On = Environment.GetEnvironmentVariable(Variable) == "1";
    private static readonly List<(string Step, long At)> Marks = [];
    private static readonly long Origin = Stopwatch.GetTimestamp();
    // Read once, at the first mark: what the runtime took before the program's first line.
    private static readonly double OriginSinceProcessStart = On ? (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds : 0;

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

    private static double SinceProcessStart(long at) => OriginSinceProcessStart + Stopwatch.GetElapsedTime(Origin, at).TotalMilliseconds;
}
