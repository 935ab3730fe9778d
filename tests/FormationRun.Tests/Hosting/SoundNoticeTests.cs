/*
 * Checks SoundNotice directly, by handing it settings and elapsed time and reading back its text,
 * volume and opacity, and once in the running game, by looking for the note in a screenshot.
 * Launched and Changed are the two ways in: the first stays quiet unless the settings are silent,
 * the second shows a note each time. Only Advance moves the note's time in the direct tests, so
 * they need no waiting.
 */
using FormationRun.Hosting;
using FormationRun.Settings;
using FormationRun.Tests.Harness;

namespace FormationRun.Tests.Hosting;

/// <summary>The sound note: shown after every sound change, at launch only when the kept settings are silent, gone after a few seconds.</summary>
public sealed class SoundNoticeTests : IDisposable
{
    private readonly TestContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The last row is both muted and at volume 0: the mute is what the note names.
    /// </summary>
    public static TheoryData<bool, float, string?> Launches() => new()
    {
        { false, 0.8f, null },
        { true, 0.8f, "Sound is off   M turns it on" },
        { false, 0f, "Volume is 0 %   + turns it up" },
        { true, 0f, "Sound is off   M turns it on" },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public void A_launch_says_so_only_when_the_game_would_be_silent(bool muted, float volume, string? said)
    {
        var notice = new SoundNotice();
        notice.Launched(new PlayerSettings { Muted = muted, Volume = volume });
        Assert.Equal(said, notice.Text);
        Assert.Equal(said is null ? 0f : 1f, notice.Opacity);
    }

    [Fact]
    public void Each_change_shows_the_new_state_for_a_few_seconds()
    {
        var notice = new SoundNotice();
        var settings = new PlayerSettings { Volume = 0.7f };
        // One step is a tenth, so 0.7 becomes 0.8 and reads as 80 %.
        notice.Changed(settings.WithVolumeStep(1));
        Assert.Equal(("Volume 80 %", 0.8f), (notice.Text, notice.Volume));
        notice.Advance(SoundNotice.ChangeSeconds / 2);
        notice.Changed(settings with { Muted = true });
        // The settings still hold 0.7, but the note reports the volume as heard, which is 0 while
        // muted.
        Assert.Equal(("Sound off   M turns it on", 0f), (notice.Text, notice.Volume));

        // A new change starts the time again; the note fades out at its end and stays gone.
        notice.Advance(SoundNotice.ChangeSeconds - 0.2f);
        Assert.InRange(notice.Opacity, 0.01f, 0.99f);
        notice.Advance(0.3f);
        Assert.Equal(0f, notice.Opacity);
        notice.Advance(10f);
        Assert.Equal(0f, notice.Opacity);
    }

    [Fact]
    public void Without_a_sound_device_every_change_says_that_the_game_is_silent()
    {
        var notice = new SoundNotice();
        var settings = new PlayerSettings { Volume = 0.7f };
        // The settings now say 0.8, yet the note gives 0: a missing device outranks both the
        // volume and the mute.
        notice.Changed(settings.WithVolumeStep(1), hasDevice: false);
        Assert.Equal((SoundNotice.NoDevice, 0f), (notice.Text, notice.Volume));
        notice.Changed(settings with { Muted = true }, hasDevice: false);
        Assert.Equal((SoundNotice.NoDevice, 0f), (notice.Text, notice.Volume));
    }

    [SkippableFact]
    public void A_muted_launch_shows_the_note_in_the_window_and_a_sounding_one_does_not()
    {
        Display.Require();
        // A tolerance of 14, tighter than Near's default, accepts only red 6 to 34, green 10 to 38
        // and blue 20 to 48.
        static bool NotePanel(Raylib_cs.Color c) => Picture.Near(c, 20, 24, 34, 14);
        double PanelShare(string settings, string name)
        {
            // TestContent does not create the data folder, and the settings must be on disk before
            // the game starts, since the launch note depends on them.
            Directory.CreateDirectory(_content.Data);
            File.WriteAllText(Path.Combine(_content.Data, "settings.json"), settings);
            string shot = _content.File(name);
            var outcome = GameProcess.RunWithDisplay(["--content", _content.Content, "--data-dir", _content.Data, "--level", "1", "--frames", "20", "--screenshot", shot]);
            Assert.True(outcome.ExitCode == 0, outcome.ToString());
            // The right edge, halfway down: the note's dark panel.
            return Picture.Load(shot).Share(0.80, 0.47, 0.97, 0.53, NotePanel);
        }

        // Each run overwrites settings.json, so the second launch starts without the first one's
        // mute.
        Assert.True(PanelShare("{ \"muted\": true }", "muted.png") > 0.3, "no sound note after a muted launch");
        Assert.True(PanelShare("{ \"volume\": 0.6 }", "sounding.png") < 0.05, "a sound note without a reason");
    }
}
