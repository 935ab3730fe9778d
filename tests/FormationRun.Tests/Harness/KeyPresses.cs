namespace FormationRun.Tests.Harness;

/// <summary>Plays the game in a window and presses keys in it, as a player would, through xdotool.</summary>
public static class KeyPresses
{
    /// <summary>
    /// Starts the game with <paramref name="arguments"/>, waits <paramref name="settleSeconds"/> after its
    /// window shows, presses <paramref name="keys"/> (xdotool names) a moment apart, and waits for the game to end.
    /// </summary>
    public static GameProcess.Outcome Run(string scriptPath, IEnumerable<string> arguments, double settleSeconds, params string[] keys) =>
        RunWhenReady(scriptPath, arguments, settleSeconds, readyWhen: null, keys);

    /// <summary>
    /// As above, and before the keys waits (up to 60 s) until the shell condition <paramref name="readyWhen"/> holds,
    /// so that a busy machine's slow start does not make the keys arrive before the moment they are meant for.
    /// </summary>
    /// <remarks>A name of its own: as an overload of <see cref="Run"/> its condition would take the first key.</remarks>
    public static GameProcess.Outcome RunWhenReady(string scriptPath, IEnumerable<string> arguments, double settleSeconds, string? readyWhen, params string[] keys) =>
        RunThenClose(scriptPath, arguments, settleSeconds, readyWhen, closeWhen: null, keys);

    /// <summary>
    /// As above, and after the keys waits (up to 60 s) until the shell condition <paramref name="closeWhen"/> holds,
    /// then closes the game as a signal does (like its window's close button), so that the test does not sit out
    /// the rest of the frames it gave as the longest the run may take.
    /// </summary>
    public static GameProcess.Outcome RunThenClose(string scriptPath, IEnumerable<string> arguments, double settleSeconds, string? readyWhen, string? closeWhen, params string[] keys)
    {
        string ready = WaitFor(readyWhen);
        string close = closeWhen is null ? "" : WaitFor(closeWhen) + Environment.NewLine + "kill -TERM $game 2>/dev/null";
        string quoted = string.Join(" ", arguments.Select(a => $"\"{a}\""));
        string presses = string.Join(Environment.NewLine, keys.Select(key => $"xdotool key --window \"$window\" {key}{Environment.NewLine}sleep 0.3"));
        File.WriteAllText(scriptPath, $"""
            #!/bin/sh
            dotnet "{GameProcess.ProgramPath}" {quoted} &
            game=$!
            {WaitForWindow}
            sleep {settleSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}
            {ready}
            {presses}
            {close}
            wait $game
            """.Replace("\r", ""));
        return GameProcess.RunScriptWithDisplay(scriptPath);
    }

    /// <summary>
    /// Shell lines that wait (up to 30 s) for the window of the game started as <c>$game</c> and keep its id in
    /// <c>$window</c>; a game that has ended, as one a display turned away, ends the wait at once, so that the
    /// run is tried again on another display rather than sitting out the wait.
    /// </summary>
    public const string WaitForWindow = """
        for i in $(seq 1 300); do
          window=$(xdotool search --name "Formation Run" 2>/dev/null | head -n 1)
          [ -n "$window" ] && break
          kill -0 $game 2>/dev/null || break
          sleep 0.1
        done
        """;

    // A game that has ended (a display that turned it away, a crash) ends the wait, so that its outcome is seen at once.
    private static string WaitFor(string? condition) => condition is null ? "" : $$"""
        for i in $(seq 1 600); do
          {{condition}} && break
          kill -0 $game 2>/dev/null || break
          sleep 0.1
        done
        """;
}
