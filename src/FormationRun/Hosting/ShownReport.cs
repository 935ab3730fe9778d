namespace FormationRun.Hosting;

/// <summary>
/// When <see cref="Variable"/> is 1, a line each time a drawn frame shows another scene, opens or closes the pause
/// panel, or follows keys read: "Shown: scene 1, paused; keys read: 2". A script that drives the window waits for
/// these to know that the game reads its input and what is on screen, where a sleep guesses too short on a busy
/// machine. Costs one check of a flag otherwise.
/// </summary>
public sealed class ShownReport
{
    public const string Variable = "FORMATIONRUN_REPORT_SHOWN";
    public const string Prefix = "Shown: scene ";
    public const string Paused = ", paused";
    public const string KeysRead = "; keys read: ";

    private readonly bool _on = Environment.GetEnvironmentVariable(Variable) == "1";
    private string? _last;

    /// <summary>Call once the frame is drawn: the line then means that it is on screen.</summary>
    public void Drawn(string? scene, bool paused, long keysRead, TextWriter output)
    {
        if (!_on) return;
        string now = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Prefix}{scene ?? "none"}{(paused ? Paused : "")}{KeysRead}{keysRead}");
        if (now == _last) return;
        _last = now;
        output.WriteLine(now);
        output.Flush(); // read while the game runs
    }
}
