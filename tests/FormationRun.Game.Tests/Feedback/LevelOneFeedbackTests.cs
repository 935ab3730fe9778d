/*
 * Plays shipped level one without a window and checks what the player hears and sees. Tests either
 * go through Start, which clicks the level into motion and empties the sound record, or launch the
 * runtime themselves when the starting press is the subject. From there input takes one of two
 * paths: pointer positions fed frame by frame to build real strokes, or a result raised straight
 * on the drawing surface, which skips stroke and matcher. PlayOut uses the second path to carry a
 * level to its end. Checks then read the recorded sounds, the HUD objects and the surface's
 * strokes and line colour.
 */
using System.Numerics;
using FormationRun.Game.Crowd;
using FormationRun.Game.Flow;
using FormationRun.Game.Shapes;
using FormationRun.Game.Tests.Fixtures;
using FormationRun.Platform.Audio;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Rendering;
using FormationRun.Platform.Ui;

namespace FormationRun.Game.Tests.Feedback;

/// <summary>
/// The first shipped level played headless with a recording sound sink: which sounds the game's events
/// play, and what the player is shown when a drawing fails or a door is false.
/// </summary>
public sealed class LevelOneFeedbackTests : IDisposable
{
    /// <summary>
    /// Sixty frames a second, so loop limits written as 60 * n frames last n seconds.
    /// </summary>
    private const float Step = 1 / 60f;
    /// <summary>
    /// The shipped scenes are copied to a temporary folder. xUnit makes a new instance of this
    /// class for each test, so no two tests share a folder, a runtime or a sound record.
    /// </summary>
    private readonly ContentLevels _levels = new(shippedLevels: true);
    private readonly RecordingSoundSink _sound = new();

    public void Dispose() => _levels.Dispose();

    /// <summary>
    /// Returns a runtime whose level is already under way, with no sounds recorded yet.
    /// </summary>
    private Platform.Loop.GameRuntime Start()
    {
        var runtime = _levels.Launch(_sound);
        // Stamps each recorded sound with the frame it was played in, which the pops-per-frame
        // check groups by.
        _sound.CurrentFrame = () => runtime.FrameCount;
        runtime.LoadScene("1");
        runtime.Pointer.SetScreenSize(new Vector2(1280, 720));
        runtime.Frame(Step);
        // Press and release each get their own frame, so that the runtime sees both states of the
        // button.
        runtime.Pointer.SetMouse(new Vector2(640, 360), true);
        runtime.Frame(Step);
        runtime.Pointer.SetMouse(new Vector2(640, 360), false);
        runtime.Frame(Step);
        // Outlasts the level's start delay. The sounds of the start are then cleared, so the
        // tests' exact sound lists begin from here.
        runtime.Run(1.5f, Step);
        _sound.Clear();
        return runtime;
    }

    /// <summary>Plays until the end, answering each announced door with the shape <paramref name="answer"/> picks.</summary>
    private static void PlayOut(Platform.Loop.GameRuntime runtime, Func<string, string> answer, Action? everyFrame = null)
    {
        // Remembers the last door answered, since a door's id stays announced over many frames and
        // must get one answer only. This relies on neighbouring doors having different shapes: a
        // repeat of the same id would go unanswered.
        string? answered = null;
        for (int frame = 0; frame < 60 * 60 && !runtime.Scene.Get<GameManager>()!.IsGameEnded; frame++)
        {
            var shapes = runtime.Scene.Get<PatternManager>()!;
            if (shapes.CurrentDoorsShapeId is { } door && door != answered)
            {
                answered = door;
                shapes.Detector!.ResultFound.Raise(new GestureResult(new GesturePattern(answer(door), []), 1f));
            }
            runtime.Frame(Step);
            // Runs after the frame, so the callback sees the state that this frame produced.
            everyFrame?.Invoke();
        }
        // The loop also stops after 3600 frames, so running out of time has to be told apart from
        // a real end.
        Assert.True(runtime.Scene.Get<GameManager>()!.IsGameEnded, "the level did not end within a minute");
    }

    [Fact]
    public void A_won_level_announces_chimes_per_shape_whooshes_through_each_door_and_plays_the_win_once()
    {
        var runtime = Start();
        PlayOut(runtime, door => door);

        // Stroke sounds belong to drawing rather than to the level's events, so they are left out
        // of the exact sequence.
        var effects = _sound.Effects.Where(e => e != SoundEffect.Stroke).ToList();
        // Level one: a square door, then a circle door, then the ending.
        Assert.Equal(
            [SoundEffect.Announce, SoundEffect.Chime, SoundEffect.Whoosh, SoundEffect.Announce, SoundEffect.Chime, SoundEffect.Whoosh, SoundEffect.Win],
            effects);
        // The expected pitches are read from the same assets the game uses, so retuning a shape
        // does not break the test. The check that they differ keeps two equal pitches from
        // passing.
        var chimes = _sound.Played.Where(p => p.Effect == SoundEffect.Chime).Select(p => p.Pitch).ToList();
        var looks = ShapeLook.Of(runtime.Assets);
        Assert.Equal([looks.ChimePitchOf("Square"), looks.ChimePitchOf("Circle")], chimes);
        Assert.NotEqual(chimes[0], chimes[1]);
        Assert.Equal(0, runtime.ComponentErrorCount);
    }

    [Fact]
    public void A_false_door_thuds_pops_a_bounded_burst_greys_the_dead_and_counts_them()
    {
        var runtime = Start();
        // Counted before the first door, while the whole crowd is alive; the dead are later found
        // by subtraction.
        int crowd = runtime.Scene.Get<BallManager>()!.Balls.Count;
        string? lossShown = null;
        int greyWhenShown = -1;
        var loss = runtime.Find("Level/Hud")!.GetComponent<Game.Feedback.LossFeedback>()!;
        // Wrong at the first door only: part of the crowd dies there, the rest goes on to win.
        PlayOut(runtime, door => door == "Square" ? "Circle" : door, () =>
        {
            // Only the first frame with a non-empty text gets past this line. The text and the
            // number of grey balls are therefore taken in the same frame, and later changes to
            // either do not matter.
            if (lossShown is not null || runtime.Find("Level/Hud/Lost")!.GetComponent<UiText>()!.Text is not { Length: > 0 } text) return;
            lossShown = text;
            greyWhenShown = runtime.Rendering.Balls.AsSpan().ToArray().Count(ball => ball.Color == loss.DeadColor);
        });
        int dead = crowd - runtime.Scene.Get<BallManager>()!.GetCurrentBallNumber();

        // Both bounds matter: with no deaths there would be no loss to show, and with no survivors
        // the win expected below could not happen.
        Assert.InRange(dead, 1, crowd - 1);
        Assert.Equal(1, _sound.Count(SoundEffect.Thud));
        Assert.Equal(0, _sound.Count(SoundEffect.Lose));
        Assert.Equal(1, _sound.Count(SoundEffect.Win));
        var listener = runtime.Find("Level/Hud")!.GetComponent<Game.Feedback.SoundListener>()!;
        // Groups exist only for frames that had a pop, so the lower bound of 1 holds by itself and
        // the upper bound is the real check.
        var popsPerFrame = _sound.Played.Where(p => p.Effect == SoundEffect.Pop).GroupBy(p => p.Frame).Select(g => g.Count()).ToList();
        Assert.NotEmpty(popsPerFrame);
        Assert.All(popsPerFrame, pops => Assert.InRange(pops, 1, listener.MaxPopsPerFrame));
        // Many balls died at the one door, so far more deaths than pops.
        Assert.True(popsPerFrame.Sum() < dead / 4, $"{popsPerFrame.Sum()} pops for {dead} deaths");

        // The sign is the typographic minus U+2212, not a hyphen: 30 dead must read as that sign
        // followed by 30.
        Assert.Equal($"\u2212{dead}", lossShown);
        Assert.Equal(dead, greyWhenShown);
    }

    [Fact]
    public void The_press_that_starts_the_level_draws_nothing_while_held_and_the_next_stroke_draws()
    {
        // Start is not used here because it releases the button before the level begins, and this
        // test needs it held throughout.
        var runtime = _levels.Launch(_sound);
        runtime.LoadScene("1");
        runtime.Pointer.SetScreenSize(new Vector2(1280, 720));
        runtime.Frame(Step);
        var surface = runtime.Scene.Get<PatternManager>()!.Detector!;

        // Held, and moved a little as a hand does, well past the level's start.
        for (int frame = 0; frame < 40; frame++)
        {
            // The pointer moves one pixel a frame, from 640 to 679, over two thirds of a second.
            runtime.Pointer.SetMouse(new Vector2(640 + frame, 360), true);
            runtime.Frame(Step);
            Assert.Empty(surface.Strokes);
        }
        // Checked before the release, which proves that the level started while the button was
        // still down.
        Assert.True(runtime.Scene.Get<GameManager>()!.IsGameStarted);
        runtime.Pointer.SetMouse(new Vector2(680, 360), false);
        // Gives a stroke or sound set off by the release time to show up.
        runtime.Run(0.5f, Step);
        Assert.Empty(surface.Strokes);
        Assert.DoesNotContain(SoundEffect.Stroke, _sound.Effects);

        foreach (var (x, down) in new[] { (400f, true), (600f, true), (800f, true), (800f, false) })
        {
            runtime.Pointer.SetMouse(new Vector2(x, 300), down);
            runtime.Frame(Step);
        }
        // Three positions with the button down give three points. The release at the last position
        // adds none, and the earlier press has left no stroke behind.
        Assert.Equal([new(400, 300), new(600, 300), new(800, 300)], Assert.Single(surface.Strokes));
    }

    [Fact]
    public void A_big_slow_star_is_drawn_to_its_end()
    {
        // Five lines of 570 pixels read every 2.5 pixels, as the pointer's reader delivers a calm hand: over a thousand points.
        var runtime = Start();
        var surface = runtime.Scene.Get<PatternManager>()!.Detector!;
        // Each corner lies two fifths of a turn (144 degrees) after the one before, which gives a
        // five-pointed star. Corner 5 is two full turns from corner 0, so it falls on the same
        // point and closes the figure.
        var corners = Enumerable.Range(0, 6).Select(k => new Vector2(640 + 300 * MathF.Sin(MathF.Tau * k * 2 / 5), 340 + 300 * MathF.Cos(MathF.Tau * k * 2 / 5))).ToArray();
        var points = new List<Platform.Input.PointerMoment>();
        // A side stops one step short of its end corner, because the next side begins there; no
        // corner is doubled. With the closing point that makes 5 * 228 + 1 = 1141 points.
        for (int side = 0; side < 5; side++)
            for (int i = 0; i < 228; i++) points.Add(new(Vector2.Lerp(corners[side], corners[side + 1], i / 228f), true));
        points.Add(new(corners[5], true));
        // Eight readings reach the pointer in each frame. The last of the 143 frames carries the 5
        // that remain, hence the Math.Min.
        for (int at = 0; at < points.Count; at += 8)
        {
            runtime.Pointer.SetMouse(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points).Slice(at, Math.Min(8, points.Count - at)));
            runtime.Frame(Step);
        }

        // The line follows the pointer to the star's last point.
        var end = surface.Strokes[^1][^1];
        // Readings are 2.5 pixels apart, so the tolerance allows the line to end one reading short
        // but not two.
        Assert.True(Vector2.Distance(end, corners[5]) < 3f, $"the line stopped at {end}");
    }

    [Fact]
    public void A_stroke_begun_while_the_start_is_under_way_draws_and_is_kept_through_the_start()
    {
        // Launched by hand, because Start would let the delay run out before a stroke could begin.
        var runtime = _levels.Launch(_sound);
        runtime.LoadScene("1");
        runtime.Pointer.SetScreenSize(new Vector2(1280, 720));
        runtime.Frame(Step);
        var game = runtime.Scene.Get<GameManager>()!;
        var surface = runtime.Scene.Get<PatternManager>()!.Detector!;

        // A quick click, then at once a stroke: the level's start delay has not run out when it begins.
        runtime.Pointer.SetMouse(new Vector2(640, 360), true);
        runtime.Frame(Step);
        runtime.Pointer.SetMouse(new Vector2(640, 360), false);
        runtime.Frame(Step);
        // Guards the setup: if the level had already started, the stroke below would not cross the
        // start.
        Assert.False(game.IsGameStarted);
        var points = new Vector2[] { new(400, 300), new(500, 300), new(600, 300), new(700, 300), new(800, 300) };
        foreach (var point in points)
        {
            runtime.Pointer.SetMouse(point, true);
            // Long frames make the five points last 0.3 seconds, enough for the start to fall
            // inside the stroke.
            runtime.Frame(0.06f);
        }
        Assert.True(game.IsGameStarted);
        runtime.Pointer.SetMouse(points[^1], false);
        runtime.Frame(Step);

        // A single stroke with all five points shows that the start neither cut the line nor
        // dropped its earlier part.
        Assert.Equal(points, Assert.Single(surface.Strokes));
    }

    [Fact]
    public void A_drawing_that_matches_nothing_buzzes_turns_the_stroke_red_and_pops_the_question_mark()
    {
        var runtime = Start();
        var surface = runtime.Scene.Get<PatternManager>()!.Detector!;
        var question = runtime.Find("Level/Hud/Unrecognised")!.GetComponent<Platform.Animation.Animator>()!;
        // Makes sure that the later Pop state is caused by the failed drawing.
        Assert.NotEqual("Pop", question.CurrentState());

        surface.ResultFound.Raise(GestureResult.Empty);
        runtime.Frame(Step);

        Assert.Equal([SoundEffect.Buzz], _sound.Effects.ToList());
        Assert.Equal("Pop", question.CurrentState());
        Assert.True(surface.LineColor.R > 200 && surface.LineColor.G < 100, $"stroke colour {surface.LineColor}");
        runtime.Run(1f, Step);
        // An alpha of zero means the red stroke has faded out completely within the second.
        Assert.Equal(0, surface.LineColor.A);

        // The next stroke is drawn in the HUD's own stroke colour again.
        surface.StrokeStarted.Raise();
        Assert.Equal(ColorRgba.White, surface.LineColor);
    }

    [Fact]
    public void A_drawing_while_the_shape_is_locked_is_drawn_dim_fades_says_it_was_ignored_and_makes_no_sound()
    {
        var runtime = Start();
        var patterns = runtime.Scene.Get<PatternManager>()!;
        var surface = patterns.Detector!;
        var note = runtime.Find("Level/Hud/LockedNote")!.GetComponent<Platform.Animation.Animator>()!;
        var question = runtime.Find("Level/Hud/Unrecognised")!.GetComponent<Platform.Animation.Animator>()!;
        // Waits up to 20 seconds for the first door; if none comes, the next line stops the test
        // with a clear message.
        for (int frame = 0; frame < 60 * 20 && patterns.CurrentDoorsShapeId is null; frame++) runtime.Frame(Step);
        string door = patterns.CurrentDoorsShapeId ?? throw new InvalidOperationException("no door was announced");
        // Differs from the door's shape in either case, so it stands for a recognised but
        // different drawing.
        string other = door == "Triangle" ? "Square" : "Triangle";

        // The drawing that locks is taken: white, no note, and its chime.
        _sound.Clear();
        surface.StrokeStarted.Raise();
        Assert.Equal(ColorRgba.White, surface.LineColor);
        surface.ResultFound.Raise(new GestureResult(new GesturePattern(door, []), 1f));
        runtime.Frame(Step);
        Assert.True(patterns.IsLocked);
        Assert.NotEqual("Pop", note.CurrentState());
        Assert.Equal(ColorRgba.White, surface.LineColor);
        Assert.Equal([SoundEffect.Chime], _sound.Effects.ToList());

        // The next is ignored, and looks it, whatever it matched; neither chime nor buzz answers it.
        _sound.Clear();
        // Covers both kinds of result, a recognised shape and no match, since the lock must hide
        // the difference between them.
        foreach (var ignored in new[] { new GestureResult(new GesturePattern(other, []), 1f), GestureResult.Empty })
        {
            surface.StrokeStarted.Raise();
            Assert.True(surface.LineColor.A < 255 && surface.LineColor.R < 200, $"stroke colour while locked {surface.LineColor}");
            surface.ResultFound.Raise(ignored);
            runtime.Frame(Step);
            Assert.Equal("Pop", note.CurrentState());
            Assert.NotEqual("Pop", question.CurrentState());
            // The ignored drawing must not replace the shape that was locked in.
            Assert.Equal(door, patterns.SelectedShapeId);
            Assert.DoesNotContain(_sound.Effects, e => e is SoundEffect.Chime or SoundEffect.Buzz);
            runtime.Run(1.2f, Step);
            Assert.Equal(0, surface.LineColor.A);
        }

        // Past the door, drawing is taken again and looks it.
        patterns.UnlockThis();
        surface.StrokeStarted.Raise();
        Assert.Equal(ColorRgba.White, surface.LineColor);
    }
}
