using System.Text.Json;
using FormationRun.Tests.Harness;

namespace FormationRun.Tests.Window;

/// <summary>The pause panel worked with the keys, as a player does: its restart and its way to the level list.</summary>
public sealed class PausePanelWindowTests : IDisposable
{
    private readonly TestContent _content = new();

    public void Dispose() => _content.Dispose();

    private string[] Common(params string[] extra) => ["--content", _content.Content, "--data-dir", _content.Data, .. extra];

    [SkippableFact]
    public void The_pause_panels_restart_begins_the_level_again()
    {
        Display.Require();
        Skip.IfNot(Tools.Has("xdotool"), "xdotool is needed to press keys in the window (Debian: apt-get install xdotool).");
        string analytics = Path.Combine(_content.Data, "analytics.jsonl");
        // Closed once the second start is written; the frames only bound a run that never gets there.
        var outcome = KeyPresses.RunThenClose(_content.File("restart.sh"), Common("--level", "1", "--autoplay", "--frames", "2400"),
            $"grep -q L1Start \"{analytics}\" 2>/dev/null", $"[ \"$(grep -c L1Start \"{analytics}\" 2>/dev/null)\" -ge 2 ]", "Escape", "Down", "Return");
        Assert.True(outcome.ExitCode == 0, outcome.ToString());

        // The bot started level 1, Restart loaded it anew, and the bot started it a second time before any end.
        var names = File.ReadAllLines(analytics)
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Where(entry => entry.GetProperty("call").GetString() == "progression")
            .Select(entry => entry.GetProperty("name").GetString())
            .ToList();
        Assert.True(names.Count >= 2, string.Join(", ", names));
        Assert.Equal(["L1Start", "L1Start"], names.Take(2));
    }

    [SkippableFact]
    public void The_pause_panels_levels_choice_opens_the_level_list()
    {
        Display.Require();
        Skip.IfNot(Tools.Has("xdotool"), "xdotool is needed to press keys in the window (Debian: apt-get install xdotool).");
        string shot = _content.File("levels.png");
        // The list loads in the frame that reads Return; the run closes once a frame of it is drawn, the frames only bound it.
        var outcome = KeyPresses.RunThenClose(_content.File("levels.sh"), Common("--level", "1", "--frames", "900", "--screenshot", shot),
            readyWhen: null, closeWhen: KeyPresses.Shows(FormationRun.Game.Flow.LevelManager.LevelListScene), "Escape", "Down", "Down", "Return");
        Assert.True(outcome.ExitCode == 0, outcome.ToString());

        // The list's own dark blue fills the corners, where the level's sky and ground were.
        var picture = Picture.Load(shot);
        Assert.True(picture.Share(0.0, 0.85, 0.08, 1.0, c => Picture.Near(c, 0x24, 0x30, 0x4A, 12)) > 0.9, "the level list is not shown");
    }
}
