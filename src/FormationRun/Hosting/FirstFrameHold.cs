namespace FormationRun.Hosting;

/// <summary>
/// When <see cref="Variable"/> names a file, the start holds once the window is open and before its first frame
/// until that file exists (half a minute at most), and says so in a line: a script can then click into a window
/// that shows nothing yet, as a player can while the first scene still loads. Costs one check of a variable otherwise.
/// </summary>
public static class FirstFrameHold
{
    public const string Variable = "FORMATIONRUN_HOLD_FIRST_FRAME";
    public const string Holding = "Holding the first frame";

    public static void WaitIfAsked(TextWriter output)
    {
        if (Environment.GetEnvironmentVariable(Variable) is not { Length: > 0 } release) return;
        output.WriteLine(Holding);
        output.Flush();
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!File.Exists(release) && waited.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(10);
    }
}
