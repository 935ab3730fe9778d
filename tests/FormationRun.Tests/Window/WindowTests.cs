using System.Text.Json;
using FormationRun.Tests.Harness;

namespace FormationRun.Tests.Window;

/// <summary>The game in a real window: what a player would see on the screenshots.</summary>
public sealed class WindowTests : IDisposable
{
    private readonly TestContent _content = new();

    public WindowTests() => _content.AddFromTestFolder("901.json", Path.Combine("scenes", "901.json"));

    public void Dispose() => _content.Dispose();

    private Picture Shoot(string name, params string[] extra)
    {
        string shot = _content.File(name + ".png");
        var outcome = GameProcess.RunWithDisplay(
            ["--content", _content.Content, "--data-dir", _content.Data, "--level", "901", "--frames", "26", "--screenshot", shot, .. extra]);
        Assert.True(outcome.ExitCode == 0, outcome.ToString());
        return Picture.Load(shot);
    }

    [SkippableFact]
    public void The_track_the_balls_the_hud_and_a_drawn_stroke_are_on_screen()
    {
        Display.Require();
        var still = Shoot("still");
        string stroke = Path.Combine(AppContext.BaseDirectory, "TestContent", "stroke.json");
        var drawn = Shoot("drawn", "--replay", stroke);

        Assert.Equal(1280, still.Width);
        Assert.Equal(720, still.Height);
        // Sky above the horizon at the corners, the dark track below the middle.
        Assert.True(still.Share(0, 0.3, 0.08, 0.4, c => Picture.Near(c, 0x8C, 0xC8, 0xF0)) > 0.9, "sky");
        Assert.True(still.Share(0.45, 0.85, 0.55, 1, c => Picture.Near(c, 0x3B, 0x42, 0x52, 50)) > 0.5, "track");
        // The red balls, shaded but clearly red, in the middle of the view.
        Assert.True(still.Share(0.3, 0.3, 0.7, 0.9, c => c.R > 150 && c.G < 90 && c.B < 90) > 0.02, "balls");
        // The caption: light text on its dark plate at the top centre.
        Assert.True(still.Share(0.4, 0, 0.6, 0.15, c => c.R > 200 && c.G > 200 && c.B > 200) > 0.03, "caption text");
        Assert.True(still.Share(0.4, 0, 0.6, 0.15, c => Picture.Near(c, 0x1E, 0x22, 0x30, 20)) > 0.3, "caption plate");

        // The replayed stroke runs from x 300 to 900 at y 560, yellow, only on the second picture.
        static bool Yellow(Raylib_cs.Color c) => c.R > 200 && c.G > 170 && c.B < 80;
        Assert.True(drawn.Share(300 / 1280.0, 550 / 720.0, 900 / 1280.0, 570 / 720.0, Yellow) > 0.5, "stroke");
        Assert.True(still.Share(300 / 1280.0, 550 / 720.0, 900 / 1280.0, 570 / 720.0, Yellow) < 0.01, "no stroke without input");
    }

    [SkippableFact]
    public void A_display_that_refuses_the_connection_is_reported_not_crashed_on()
    {
        Display.Require();
        Skip.IfNot(OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "needs a virtual display of its own, whose cookie the game can be denied");
        string script = _content.File("refused.sh");
        File.WriteAllText(script, $"""
            #!/bin/sh
            XAUTHORITY=/nonexistent/cookie exec dotnet "{GameProcess.ProgramPath}" --content "{_content.Content}" --data-dir "{_content.Data}" --level 901 --frames 2
            """.Replace("\r", ""));

        var outcome = GameProcess.RunScriptWithDisplay(script);

        Assert.True(outcome.ExitCode == 1, outcome.ToString());
        Assert.Contains("refused the game's connection", outcome.Error);
        Assert.Empty(Directory.GetFiles(_content.Data, "crash-*"));
    }

    [SkippableFact]
    public void A_measured_run_reports_its_start_and_does_not_call_a_level_cut_short_whole()
    {
        Display.Require();
        string script = _content.File("measured.sh");
        File.WriteAllText(script, $"""
            #!/bin/sh
            export {FormationRun.Hosting.StartupSteps.Variable}=1 {FormationRun.Hosting.WindowFrameTimes.ReportVariable}={FormationRun.Hosting.WindowFrameTimes.WholeLevel}
            exec dotnet "{GameProcess.ProgramPath}" --content "{_content.Content}" --data-dir "{_content.Data}" --level 901 --autoplay --seconds 1
            """.Replace("\r", ""));

        var outcome = GameProcess.RunScriptWithDisplay(script);

        Assert.True(outcome.ExitCode == 0, outcome.ToString());
        Assert.Matches(@"First frame after \d+ ms", outcome.Output);
        Assert.Matches(@"Start steps: .*window=\d+ .*frame0=\d+", outcome.Output);
        // One second of game time ends no level: the window figures are not a whole level's.
        Assert.Contains("whole_level=no", outcome.Output);
    }

    [Fact]
    public void Without_a_display_the_window_does_not_open_and_says_why()
    {
        var outcome = GameProcess.Run(
            ["--content", _content.Content, "--data-dir", _content.Data, "--level", "901", "--frames", "2"],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(1, outcome.ExitCode);
        Assert.Contains("No display", outcome.Error);
        Assert.DoesNotContain("   at ", outcome.Error); // a message, not a stack trace
        Assert.Contains("No display", File.ReadAllText(Path.Combine(_content.Data, FormationRun.Hosting.DataFolder.LogFile)));
    }

    [SkippableFact]
    public void A_screenshot_path_that_cannot_be_written_is_reported()
    {
        Display.Require();
        string blocked = _content.File("a-file");
        File.WriteAllText(blocked, "");
        var outcome = GameProcess.RunWithDisplay(
            ["--content", _content.Content, "--data-dir", _content.Data, "--level", "901", "--frames", "2", "--screenshot", Path.Combine(blocked, "shot.png")]);
        Assert.True(outcome.ExitCode == 1, outcome.ToString());
        Assert.Contains("screenshot cannot be written", outcome.Error);
    }

    [SkippableFact]
    public void Escape_pauses_the_game_and_shows_the_pause_panel()
    {
        Display.Require();
        Skip.IfNot(Harness.Tools.Has("xdotool"), "xdotool is needed to press a key in the window (Debian: apt-get install xdotool).");
        string shot = _content.File("paused.png");
        // The panel shows in the frame that reads the key; the run closes once that frame is drawn, the frames only bound it.
        var outcome = KeyPresses.RunThenClose(_content.File("press-escape.sh"),
            ["--content", _content.Content, "--data-dir", _content.Data, "--level", "901", "--frames", "400", "--screenshot", shot],
            readyWhen: null, closeWhen: KeyPresses.AfterTheKeys, "Escape");
        Assert.True(outcome.ExitCode == 0, outcome.ToString());

        var picture = Picture.Load(shot);
        // The panel's light blue frame and chosen button, and its white caption above the buttons, in the middle of the dimmed screen.
        Assert.True(picture.Share(0.3, 0.33, 0.7, 0.67, c => Picture.Near(c, 120, 200, 255, 30)) > 0.005, "panel frame");
        Assert.True(picture.Share(0.38, 0.19, 0.62, 0.29, c => c.R > 220 && c.G > 220 && c.B > 220) > 0.05, "PAUSED caption");
    }

    [SkippableFact]
    public void The_level_list_is_worked_with_the_keys_and_its_pause_panel_has_no_level_to_restart()
    {
        Display.Require();
        Skip.IfNot(Harness.Tools.Has("xdotool"), "xdotool is needed to press a key in the window (Debian: apt-get install xdotool).");
        // Closed once level 10 is saved as the one played; the seconds only bound a run that never gets there.
        string progressPath = Path.Combine(_content.Data, "progress.json");
        var outcome = KeyPresses.RunThenClose(_content.File("level-list-keys.sh"),
            ["--content", _content.Content, "--data-dir", _content.Data, "--level", "901", "--seconds", "15"],
            readyWhen: null, closeWhen: $"grep -Eq '\"Level\": *10([^0-9]|$)' \"{progressPath}\" 2>/dev/null",
            // Levels from the pause panel; on the list the panel's second button is Sound (in a level it is Restart).
            "Escape", "Down", "Down", "Return", "Escape", "Down", "Return", "Escape",
            // From Continue, the list's first button, up to level 10 and in.
            "Up", "Return");
        Assert.True(outcome.ExitCode == 0, outcome.ToString());

        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(_content.Data, "settings.json")));
        Assert.True(settings.RootElement.GetProperty("muted").GetBoolean(), "the list's pause panel did not toggle the sound");
        using var progress = JsonDocument.Parse(File.ReadAllText(progressPath));
        Assert.Equal(10, progress.RootElement.GetProperty("Level").GetInt32());
    }

    [SkippableTheory]
    [InlineData("click 1")]
    [InlineData("mousedown 1 mouseup 1")]
    public void A_click_whose_press_and_release_come_together_starts_the_level(string click)
    {
        Display.Require();
        Skip.IfNot(Harness.Tools.Has("xdotool"), "xdotool is needed to click in the window (Debian: apt-get install xdotool).");
        // xdotool's click holds the button a few milliseconds; the chained press and release, not at all:
        // shorter than any read of the button state.
        // Closed once the start is written (the start waits for game time, slow on a busy machine); the frames
        // only bound a run whose click was missed.
        string analytics = Path.Combine(_content.Data, "analytics.jsonl");
        string script = _content.File("click.sh");
        File.WriteAllText(script, $"""
            #!/bin/sh
            {KeyPresses.StartGame($"--content \"{_content.Content}\" --data-dir \"{_content.Data}\" --level 1 --frames 1800")}
            {KeyPresses.WaitForFirstFrame}
            xdotool mousemove --window "$window" 640 400
            xdotool {click}
            {KeyPresses.WaitFor($"grep -q L1Start \"{analytics}\" 2>/dev/null")}
            kill $game
            {KeyPresses.EndGame}
            """.Replace("\r", ""));
        var outcome = GameProcess.RunScriptWithDisplay(script);
        Assert.True(outcome.ExitCode == 0, outcome.ToString());

        var names = Progression();
        Assert.True(names.Contains("L1Start"), $"the click did not start level 1 ({string.Join(", ", names)}){Environment.NewLine}{outcome}");
    }

    [SkippableFact]
    public void A_click_in_the_window_before_its_first_frame_starts_the_level()
    {
        Display.Require();
        Skip.IfNot(Harness.Tools.Has("xdotool"), "xdotool is needed to click in the window (Debian: apt-get install xdotool).");
        // The start holds with its window open and nothing drawn, as it is while the first scene loads.
        string analytics = Path.Combine(_content.Data, "analytics.jsonl");
        string release = _content.File("release-first-frame");
        string script = _content.File("early-click.sh");
        File.WriteAllText(script, $$"""
            #!/bin/sh
            export {{FormationRun.Hosting.FirstFrameHold.Variable}}="{{release}}"
            {{KeyPresses.StartGame($"--content \"{_content.Content}\" --data-dir \"{_content.Data}\" --level 1 --frames 1800")}}
            {{KeyPresses.WaitFor($"grep -q '^{FormationRun.Hosting.FirstFrameHold.Holding}' \"$out\"")}}
            window=$(xdotool search --name "Formation Run" 2>/dev/null | head -n 1)
            xdotool mousemove --window "$window" 640 400
            xdotool click 1
            sleep 0.2
            touch "{{release}}"
            {{KeyPresses.WaitFor($"grep -q L1Start \"{analytics}\" 2>/dev/null", seconds: 20)}}
            kill $game
            {{KeyPresses.EndGame}}
            """.Replace("\r", ""));
        var outcome = GameProcess.RunScriptWithDisplay(script);
        Assert.True(outcome.ExitCode == 0, outcome.ToString());
        Assert.Contains(FormationRun.Hosting.FirstFrameHold.Holding, outcome.Output);

        var names = Progression();
        Assert.True(names.Contains("L1Start"), $"the click before the first frame did not start level 1 ({string.Join(", ", names)}){Environment.NewLine}{outcome}");
    }

    [SkippableTheory]
    [InlineData("space")]
    [InlineData("Return")]
    public void Enter_or_Space_starts_a_level_that_waits_for_a_click(string key)
    {
        Display.Require();
        Skip.IfNot(Harness.Tools.Has("xdotool"), "xdotool is needed to press a key in the window (Debian: apt-get install xdotool).");
        string analytics = Path.Combine(_content.Data, "analytics.jsonl");
        // The key goes in once the first frame is drawn, and the run closes once the level has started.
        var outcome = KeyPresses.RunThenClose(_content.File("start-key.sh"),
            ["--content", _content.Content, "--data-dir", _content.Data, "--level", "1", "--frames", "1800"],
            readyWhen: null, closeWhen: $"grep -q L1Start \"{analytics}\" 2>/dev/null", key);
        Assert.True(outcome.ExitCode == 0, outcome.ToString());

        var names = Progression();
        Assert.True(names.Contains("L1Start"), $"{key} did not start level 1 ({string.Join(", ", names)}){Environment.NewLine}{outcome}");
    }

    private List<string?> Progression()
    {
        string analytics = Path.Combine(_content.Data, "analytics.jsonl");
        return File.Exists(analytics)
            ? File.ReadLines(analytics).Select(line => JsonDocument.Parse(line).RootElement)
                .Where(entry => entry.GetProperty("call").GetString() == "progression")
                .Select(entry => entry.GetProperty("name").GetString()).ToList()
            : [];
    }
}
