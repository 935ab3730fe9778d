/*
 * Plays level 1 headless with the autoplay bot and measures, on the game clock, how long its first
 * drawing takes at two frame rates. FirstDrawingSeconds feeds each bot sample to the runtime's
 * pointer before advancing a frame, and the test compares the two times. A second test checks the
 * resampling in AutoplayBot.AtFrames directly.
 */
using System.Numerics;
using FormationRun.Commands;
using FormationRun.Hosting;
using FormationRun.Input;
using FormationRun.Platform.Ui;

namespace FormationRun.Tests.Input;

/// <summary>The bot keeps a hand's pace in game time, whatever the frame rate it is played at.</summary>
public sealed class AutoplayPaceTests : IDisposable
{
    private static readonly Vector2 Window = new(1280, 720);
    private readonly string _data = Directory.CreateTempSubdirectory("formationrun-pace-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    /// <summary>Game seconds from the first press well after the start tap to the last press before the pointer rests for half a second.</summary>
    private double FirstDrawingSeconds(float step)
    {
        var options = new GameOptions { Headless = true, Level = 1, Autoplay = "right", ContentDir = Harness.GameProcess.ContentPath, DataDir = _data };
        using var session = GameSession.Open(options, TextWriter.Null, TextWriter.Null) ?? throw new InvalidOperationException("level 1 did not load");
        var runtime = session.Runtime;
        var layout = new UiLayout();
        var bot = session.PointerSourceFor(layout, options)!;
        runtime.Pointer.SetScreenSize(Window);
        double? started = null, first = null, last = null;
        // The limit of 40 game seconds ends the loop even if the bot never presses.
        for (long frame = 0; runtime.Clock.Seconds < 40; frame++)
        {
            var sample = bot.Read(frame, Window);
            runtime.Pointer.SetMouse(new Vector2(sample.Mouse.X, Window.Y - sample.Mouse.Y), sample.PrimaryDown);
            double now = runtime.Clock.Seconds;
            if (started is null && session.Game.Game is { IsGameStarted: true }) started = now;
            // While started is null this comparison is false, so nothing counts before the game
            // starts; the extra half second leaves out the start tap.
            if (sample.PrimaryDown && now > started + 0.5)
            {
                // Only presses update last, so a pause of up to half a second between strokes
                // still belongs to the drawing, and a longer one ends it.
                if (first is null) first = now;
                else if (now - last > 0.5) break;
                last = now;
            }
            runtime.Frame(step);
        }
        Assert.True(first is not null, "the bot drew nothing");
        return last!.Value - first.Value;
    }

    [Fact]
    public void The_bots_first_drawing_takes_the_same_game_time_at_50_and_60_frames_a_second()
    {
        double at50 = FirstDrawingSeconds(1f / 50f);
        double at60 = FirstDrawingSeconds(1f / 60f);
        // Bounds the measure itself: a drawing seen in a single frame would give 0 at both rates
        // and otherwise pass as equal.
        Assert.InRange(at50, 0.3, 3);
        // Within two frames: each stroke is read at a whole number of points.
        Assert.InRange(at60, at50 - 0.04, at50 + 0.04);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 6)]
    [InlineData(5, 2)]
    public void A_stroke_read_at_another_frame_rate_keeps_its_ends_and_its_path(int points, int count)
    {
        // Five points run from (0, 100) to (40, 100); they are read at the same count, at one
        // more, and at 2, where only the ends remain.
        var stroke = Enumerable.Range(0, points).Select(i => new Vector2(i * 10, 100)).ToList();
        var read = AutoplayBot.AtFrames(stroke, count);
        Assert.Equal(count, read.Count);
        Assert.Equal(stroke[0], read[0]);
        Assert.Equal(stroke[^1], read[^1]);
        Assert.All(read, p => Assert.Equal(100, p.Y));
    }
}
