using System.Text.Json;
using FormationRun.Tests.Harness;

namespace FormationRun.Tests.Window;

/// <summary>What a player sees and keeps: a door that reads from afar, settings across runs.</summary>
public sealed class GameFeelWindowTests : IDisposable
{
    private readonly TestContent _content = new();

    public void Dispose() => _content.Dispose();

    private string[] Common(params string[] extra) => ["--content", _content.Content, "--data-dir", _content.Data, .. extra];

    private string SettingsPath => Path.Combine(_content.Data, "settings.json");

    [SkippableFact]
    public void The_first_door_shows_its_wall_colour_where_it_stands_three_seconds_before_the_crowd_reaches_it()
    {
        Display.Require();
        // With a wrong drawing the crowd keeps its speed and reaches the square door of level 1 at about frame
        // 735 of the fixed step; 180 frames earlier is three seconds before.
        string shot = _content.File("door.png");
        var outcome = GameProcess.RunWithDisplay(Common("--level", "1", "--autoplay", "wrong", "--frames", "555", "--screenshot", shot));
        Assert.True(outcome.ExitCode == 0, outcome.ToString());

        var picture = Picture.Load(shot);
        // The square's blue, lit or glowing, on both sides of the opening in the middle of the view, and none
        // of it in the sky beside the track.
        // The sky is a light blue too, but far less saturated (red 140 against the wall's 100 at most).
        static bool SquareBlue(Raylib_cs.Color c) => c.B > 180 && c.R < 110 && c.G < c.B - 40;
        Assert.True(picture.Share(0.445, 0.40, 0.475, 0.49, SquareBlue) > 0.6, "wall left of the opening");
        Assert.True(picture.Share(0.525, 0.40, 0.555, 0.49, SquareBlue) > 0.6, "wall right of the opening");
        Assert.True(picture.Share(0.1, 0.40, 0.3, 0.49, SquareBlue) < 0.01, "no wall colour in the sky");
    }

    [SkippableFact]
    public void Settings_survive_a_relaunch_and_a_damaged_file_falls_back_to_the_defaults()
    {
        Display.Require();
        Skip.IfNot(Tools.Has("xdotool"), "xdotool is needed to press keys in the window (Debian: apt-get install xdotool).");
        var first = KeyPresses.RunThenClose(_content.File("mute.sh"), Common("--level", "1", "--width", "800", "--height", "600", "--frames", "900"),
            readyWhen: null, $"grep -q '\"muted\": *true' \"{SettingsPath}\" 2>/dev/null", "bracketleft", "m");
        Assert.True(first.ExitCode == 0, first.ToString());

        // The relaunch, with no size asked for, opens the window as it was left and keeps the sound choices.
        string shot = _content.File("relaunch.png");
        var second = GameProcess.RunWithDisplay(Common("--level", "1", "--frames", "5", "--screenshot", shot));
        Assert.True(second.ExitCode == 0, second.ToString());
        var picture = Picture.Load(shot);
        Assert.Equal((800, 600), (picture.Width, picture.Height));
        using (var kept = JsonDocument.Parse(File.ReadAllText(SettingsPath)))
        {
            Assert.True(kept.RootElement.GetProperty("muted").GetBoolean());
            Assert.Equal(0.7, kept.RootElement.GetProperty("volume").GetDouble(), 3);
            Assert.Equal(800, kept.RootElement.GetProperty("windowWidth").GetInt32());
        }

        File.WriteAllText(SettingsPath, "{ \"volume\": 0.5, \"windowWidth\": ");
        string damagedShot = _content.File("damaged.png");
        var third = GameProcess.RunWithDisplay(Common("--level", "1", "--frames", "5", "--screenshot", damagedShot));
        Assert.True(third.ExitCode == 0, third.ToString());
        Assert.Equal((1280, 720), (Picture.Load(damagedShot).Width, Picture.Load(damagedShot).Height));
        string log = File.ReadAllText(Path.Combine(_content.Data, "formationrun.log"));
        Assert.Single(log.Split('\n'), line => line.StartsWith("Settings in ", StringComparison.Ordinal) && line.Contains("could not be read"));
        Assert.Single(Directory.GetFiles(_content.Data, "settings.json.corrupt-*"));
        using var rewritten = JsonDocument.Parse(File.ReadAllText(SettingsPath));
        Assert.Equal(0.8, rewritten.RootElement.GetProperty("volume").GetDouble(), 3);
    }
}
