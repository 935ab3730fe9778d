using FormationRun.Hosting;

namespace FormationRun.Tests.Harness;

/// <summary>
/// Plays the game in a window and presses keys in it, as a player would, through xdotool. Every wait is for
/// something the game did (a line it printed, a file it wrote), never for a guessed time: a busy machine can
/// take seconds from the window showing to the first frame, and a second for a frame.
/// </summary>
public static class KeyPresses
{
    /// <summary>
    /// Starts the game with <paramref name="arguments"/>, waits for its first frame, presses <paramref name="keys"/>
    /// (xdotool names) each once the frame after the one before is drawn, and waits for the game to end.
    /// </summary>
    public static GameProcess.Outcome Run(string scriptPath, IEnumerable<string> arguments, params string[] keys) =>
        RunThenClose(scriptPath, arguments, readyWhen: null, closeWhen: null, keys);

    /// <summary>
    /// As above, and before the keys also waits until the shell condition <paramref name="readyWhen"/> holds; after
    /// them, until <paramref name="closeWhen"/> holds (<see cref="AfterTheKeys"/> at once), then closes the game as a
    /// signal does (like its window's close button), so that the test does not sit out the frames it gave as the
    /// longest the run may take.
    /// </summary>
    public static GameProcess.Outcome RunThenClose(string scriptPath, IEnumerable<string> arguments, string? readyWhen, string? closeWhen, params string[] keys)
    {
        string ready = readyWhen is null ? "" : WaitFor(readyWhen);
        string close = closeWhen is null ? "" : WaitFor(closeWhen) + Environment.NewLine + "kill -TERM $game 2>/dev/null";
        string presses = string.Join(Environment.NewLine, keys.Select((key, i) => $"xdotool key --window \"$window\" {key}{Environment.NewLine}{WaitFor(KeysRead(i + 1))}"));
        File.WriteAllText(scriptPath, $"""
            #!/bin/sh
            {StartGame(string.Join(" ", arguments.Select(a => $"\"{a}\"")))}
            {WaitForFirstFrame}
            {ready}
            {presses}
            {close}
            {EndGame}
            """.Replace("\r", ""));
        return GameProcess.RunScriptWithDisplay(scriptPath);
    }

    /// <summary>A <c>closeWhen</c> that closes the game as soon as the frame after the last key is drawn.</summary>
    public const string AfterTheKeys = "true";

    /// <summary>
    /// Shell lines that start the game as <c>$game</c> with <paramref name="arguments"/> (quoted for the shell), its
    /// output kept in <c>$out</c> for the waits below and its frames reported (<see cref="ShownReport"/>).
    /// </summary>
    public static string StartGame(string arguments) => $"""
        out="$0.out"
        {ShownReport.Variable}=1 dotnet "{GameProcess.ProgramPath}" {arguments} >"$out" &
        game=$!
        """;

    /// <summary>Shell lines that wait for the game to end, pass on what it printed, and exit with its exit code.</summary>
    public const string EndGame = """
        wait $game
        status=$?
        cat "$out"
        exit $status
        """;

    /// <summary>
    /// Shell lines that wait until the game started by <see cref="StartGame"/> has drawn its first frame, from when
    /// it reads the keys and the pointer, and keep its window's id in <c>$window</c>.
    /// </summary>
    public static readonly string WaitForFirstFrame = WaitFor($"grep -q '^{ShownReport.Prefix}' \"$out\"") + Environment.NewLine +
        "window=$(xdotool search --name \"Formation Run\" 2>/dev/null | head -n 1)";

    /// <summary>A shell condition: a drawn frame shows what <paramref name="pattern"/> (a grep pattern) matches in its report line.</summary>
    public static string Shows(string pattern) => $"grep -q '^{ShownReport.Prefix}{pattern}' \"$out\"";

    private static string KeysRead(int count) => $"grep -q '{ShownReport.KeysRead}{count}$' \"$out\"";

    /// <summary>
    /// Shell lines that wait until <paramref name="condition"/> holds, at most about <paramref name="seconds"/> (more on a
    /// busy machine): the default only ends a hung run. A game that has ended (a crash, a display that turned it away)
    /// ends the wait at once, so that its outcome is seen.
    /// </summary>
    public static string WaitFor(string condition, int seconds = 60) => $$"""
        for i in $(seq 1 {{seconds * 10}}); do
          {{condition}} && break
          kill -0 $game 2>/dev/null || break
          sleep 0.1
        done
        """;
}
