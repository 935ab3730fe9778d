/*
 * Feeds scripted clicks through PointerFeed into a runtime and checks who receives them: the game,
 * a button or the pause panel. ClickInsideOneFrame puts a whole click into one frame number, which
 * a reader of only the latest sample would miss. In the running cases Feed comes before
 * Runtime.Frame, so the frame sees the input just given; the paused case uses Pass, which takes no
 * runtime.
 */
using System.Numerics;
using FormationRun.Commands;
using FormationRun.Game.Flow;
using FormationRun.Hosting;
using FormationRun.Input;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Ui;
using FormationRun.Tests.Harness;

namespace FormationRun.Tests.Input;

/// <summary>Quick clicks through the host's pointer path: a press and its release seen between the same two frames.</summary>
public sealed class PointerFeedTests : IDisposable
{
    private static readonly Vector2 Window = new(1280, 720);
    private readonly string _data = Directory.CreateTempSubdirectory("formationrun-feed-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    // Up, down and up again, all read in one frame.
    private static PointerScript ClickInsideOneFrame(long frame, Vector2 at)
    {
        // All three samples carry the same frame number, and the last has the button up again, so
        // the press shows only in the middle one.
        var script = new PointerScript();
        script.Add(frame, new PointerSample(at, false));
        script.Add(frame, new PointerSample(at, true));
        script.Add(frame, new PointerSample(at, false));
        return script;
    }

    [Fact]
    public void A_click_inside_one_frame_starts_level_one()
    {
        var options = new GameOptions { Headless = true, Level = 1, ContentDir = GameProcess.ContentPath, DataDir = _data };
        using var session = GameSession.Open(options, TextWriter.Null, TextWriter.Null) ?? throw new InvalidOperationException("level 1 did not load");
        var layout = new UiLayout();
        var feed = new PointerFeed(ClickInsideOneFrame(30, Window / 2f));
        // The click comes at frame 30, and the 150 frames after it leave the game time to react.
        for (int frame = 0; frame < 30 + 3 * 50; frame++)
        {
            feed.Feed(session.Runtime, frame, layout, Window);
            session.Runtime.Frame(HeadlessHost.Step);
        }

        Assert.True(session.Game.Game!.IsGameStarted);
    }

    [Fact]
    public void A_click_inside_one_frame_presses_a_button_and_never_reaches_the_game()
    {
        using var runtime = new GameRuntime();
        var canvas = runtime.CreateObject("Ui");
        canvas.AddComponent<UiCanvas>();
        // Stands in for the game action behind the button and counts how often it is called.
        var counter = runtime.CreateObject("Counter", canvas).AddComponent<ClickCounter>();
        UiButton button;
        using (runtime.BeginCreationBatch())
        {
            var sceneObject = runtime.CreateObject("Next", canvas);
            sceneObject.AddComponent<UiRect>().Size = new Vector2(300, 120);
            button = sceneObject.AddComponent<UiButton>();
            button.Target = counter;
            // The button finds its method by name, and nameof keeps that name right if Count is
            // renamed.
            button.Method = nameof(ClickCounter.Count);
        }
        var feed = new PointerFeed(ClickInsideOneFrame(1, Window / 2f));
        var phases = new List<string>();
        for (int frame = 0; frame < 4; frame++)
        {
            feed.Feed(runtime, frame, new UiLayout(), Window);
            // The phase is noted after Feed and before the frame runs, which is when game code
            // would find a touch; "none" in all four frames means the click was kept from it.
            phases.Add(runtime.Pointer.TouchCount == 0 ? "none" : runtime.Pointer.GetTouch(0).Phase.ToString());
            runtime.Frame(HeadlessHost.Step);
        }

        Assert.Equal(1, counter.Clicks);
        Assert.All(phases, phase => Assert.Equal("none", phase));
    }

    [Fact]
    public void A_click_while_the_game_is_paused_goes_to_the_pause_panel_and_never_to_the_game()
    {
        using var runtime = new GameRuntime();
        var feed = new PointerFeed(ClickInsideOneFrame(1, Window / 2f));
        bool pausedClick = false;
        // Frames 0 to 2 pass as paused, with the click in frame 1; |= remembers that one of them
        // reported it.
        for (int frame = 0; frame < 3; frame++) pausedClick |= feed.Pass(frame, Window);
        var phases = new List<string>();
        // Play resumes at frame 3, and the click already taken by Pass must not turn up late as a
        // touch.
        for (int frame = 3; frame < 6; frame++)
        {
            feed.Feed(runtime, frame, new UiLayout(), Window);
            phases.Add(runtime.Pointer.TouchCount == 0 ? "none" : runtime.Pointer.GetTouch(0).Phase.ToString());
        }

        Assert.True(pausedClick);
        Assert.All(phases, phase => Assert.Equal("none", phase));
    }

    /// <summary>
    /// Public, with a public Count, as the target that the button calls by name.
    /// </summary>
    public sealed class ClickCounter : Component
    {
        public int Clicks { get; private set; }

        public void Count() => Clicks++;
    }
}
