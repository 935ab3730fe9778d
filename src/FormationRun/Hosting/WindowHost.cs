using System.Numerics;
using FormationRun.Commands;
using FormationRun.Drawing;
using FormationRun.Game.Flow;
using FormationRun.Input;
using FormationRun.Platform.Input;
using FormationRun.Platform.Objects;
using FormationRun.Settings;
using Raylib_cs;

namespace FormationRun.Hosting;

/// <summary>
/// The desktop window: read input, advance the game one frame, draw the 3-D scene, the strokes and
/// the UI, present. No game rule lives here.
/// </summary>
public static class WindowHost
{
    private const float MaxFrameSeconds = 0.1f;

    /// <summary>
    /// Opens the game's window with the player's kept size and place; false, with the reason written, when it
    /// cannot. The launcher opens it while the content is read and the session warms up, since both take a good part of the start.
    /// </summary>
    public static bool OpenWindow(PlayerSettings kept, GameOptions options, TextWriter error)
    {
        if (DisplayProbe.Problem() is { } problem)
        {
            error.WriteLine(problem);
            return false;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(Flags(UsesMsaa(options)));
        int width = options.WindowSizeGiven ? options.Width : kept.WindowWidth;
        int height = options.WindowSizeGiven ? options.Height : kept.WindowHeight;
        Raylib.InitWindow(width, height, GameVersion.WindowClass);
        StartupSteps.Mark("window");
        DisplayProbe.Release(); // the window holds its own connection now
        if (!Raylib.IsWindowReady())
        {
            error.WriteLine("The game window could not be opened.");
            return false;
        }
        Raylib.SetWindowTitle(GameVersion.Title);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc pauses instead of quitting
        Raylib.SetWindowMinSize(320, 240);
        WindowIcon.Apply();
        PlaceOnScreen(new WindowPlacement(width, height, kept.WindowX, kept.WindowY), keepSize: options.WindowSizeGiven);
        if (kept.FullScreen) ToggleFullscreen();
        return true;
    }

    /// <summary>
    /// The kept size and place, fitted to the monitors there are now (a size asked for on the command line stays as
    /// asked): a window from a larger or unplugged screen would otherwise open where the player cannot see it.
    /// </summary>
    private static void PlaceOnScreen(WindowPlacement kept, bool keepSize)
    {
        var monitors = Enumerable.Range(0, Raylib.GetMonitorCount())
            .Select(i => ((int)Raylib.GetMonitorPosition(i).X, (int)Raylib.GetMonitorPosition(i).Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)))
            .ToList();
        var fitted = kept.FitTo(monitors, keepSize);
        if (fitted.Width != kept.Width || fitted.Height != kept.Height) Raylib.SetWindowSize(fitted.Width, fitted.Height);
        if (fitted.X is { } x && fitted.Y is { } y) Raylib.SetWindowPosition(x, y);
    }

    /// <summary>Closes the window when one is open (a start that failed after opening it).</summary>
    public static void CloseIfOpen()
    {
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }

    // Multisampling roughly halves the frame rate of a software renderer; the ball shader smooths edges there instead.
    private static bool UsesMsaa(GameOptions options) => options.Msaa ?? !DisplayProbe.IsSoftwareRenderer();

    /// <param name="closeRequest">Signals already listened for (the launcher listens from before the window opens); null listens here.</param>
    public static int Run(GameSession session, GameOptions options, TextWriter output, TextWriter error, CloseRequest? closeRequest = null)
    {
        if (!Raylib.IsWindowReady() && !OpenWindow(session.Settings, options, error)) return 1;
        bool msaa = UsesMsaa(options);

        int exitCode = 0;
        var runtime = session.Runtime;
        using (var fonts = new FontBook(session.ContentRoot))
        using (var scene = new SceneRenderer(smoothBallEdges: !msaa))
        {
            StartupSteps.Mark("renderer");
            var times = WindowFrameTimes.FromEnvironment();
            var ui = new UiPainter(fonts);
            var recorder = options.Record is null ? null : new PointerScript();
            IPointerSource source = session.PointerSourceFor(ui.Layout, options) ?? new MousePointerSource();
            var pointer = new PointerFeed(source, recorder);
            var touches = new TouchContact[10];
            var strokes = new StrokePainter();
            var overlay = new OverlayPainter(fonts);
            using var reload = new HotReload(runtime, session.ContentRoot, session.Scenes, session.Log);
            PauseMenu? pause = null;
            var menu = new PauseMenu();
            var notice = new SoundNotice();
            notice.Launched(session.Settings);
            bool quit = false;
            bool crowdShown = false;
            var levels = new PlayReport(session.Game);
            long frames = 0;
            double seconds = 0;
            int appliedRate = -1;
            var choice = PauseMenu.Choice.None;
            var keys = new WindowKeys()
                .On(() => { menu.Reset(); pause = pause is null ? menu : null; }, KeyboardKey.Escape)
                .On(() => { ToggleFullscreen(); session.ChangeSettings(session.Settings with { FullScreen = IsFullscreen() }); }, KeyboardKey.F11)
                .On(reload.ReloadNow, KeyboardKey.F5)
                .On(() => ChangeSound(session, notice, session.Settings with { Muted = !session.Settings.Muted }), KeyboardKey.M)
                .On(() => ChangeSound(session, notice, session.Settings.WithVolumeStep(1)), KeyboardKey.Equal, KeyboardKey.KpAdd, KeyboardKey.RightBracket)
                .On(() => ChangeSound(session, notice, session.Settings.WithVolumeStep(-1)), KeyboardKey.Minus, KeyboardKey.KpSubtract, KeyboardKey.LeftBracket)
                .On(() => pause?.MoveBy(-1), KeyboardKey.Up)
                .On(() => pause?.MoveBy(1), KeyboardKey.Down)
                .On(() => { if (pause is not null) choice = pause.Take(); }, KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Space);

            using var ownCloseRequest = closeRequest is null ? CloseRequest.Listen() : null;
            closeRequest ??= ownCloseRequest!;
            while (!quit && !Raylib.WindowShouldClose() && !closeRequest.Requested)
            {
                times?.FrameStarted();
                // The benchmark measures how fast the game could run, so it lifts the cap.
                int rate = times is null ? runtime.TargetFrameRate : 0;
                if (rate != appliedRate)
                {
                    appliedRate = rate;
                    Raylib.SetTargetFPS(appliedRate);
                }
                choice = PauseMenu.Choice.None;
                keys.PressQueued();

                var windowSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                // While paused the pointer's moments go to the panel, not to the game afterwards; a click inside one frame counts.
                bool pressedWhilePaused = pause is not null && pointer.Pass(frames, windowSize);
                if (pause is not null && choice == PauseMenu.Choice.None)
                    choice = pause.Point(Raylib.GetMousePosition(), Raylib.GetMouseDelta() != Vector2.Zero, Raylib.IsMouseButtonPressed(MouseButton.Left) || pressedWhilePaused, windowSize);
                if (choice == PauseMenu.Choice.Quit) quit = true;
                else if (choice != PauseMenu.Choice.None && Take(choice, session, notice)) pause = null;
                session.Sound.Update();
                float dt = StepSeconds(session, options);
                reload.Poll(Raylib.GetTime());
                if (pause is null && !quit)
                {
                    pointer.Feed(runtime, frames, ui.Layout, windowSize, ReadTouches(touches));
                    times?.Fed();
                    runtime.Frame(dt);
                }
                if (frames == 0) StartupSteps.Mark("update0");
                times?.Updated();

                Raylib.BeginDrawing();
                DrawFrame(runtime, windowSize, scene, ui, strokes);
                // The note counts wall time: it fades while the game is paused too.
                notice.Advance(Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds));
                overlay.Draw(runtime, windowSize, pause, !session.Settings.Muted, notice);
                times?.Drawn();
                if (frames == 0) StartupSteps.Mark("draw0");
                Raylib.EndDrawing();
                times?.Presented(scene.BallsDrawn, scene.BallsActive);

                if (frames == 0) StartupSteps.Mark("frame0");
                if (!crowdShown && CrowdIsShown(runtime))
                {
                    crowdShown = true;
                    StartupSteps.ReportCrowdShown(output);
                }
                frames++;
                seconds += dt;
                if (times is { WholeLevelOnly: true } && levels.Observe()) break;
                if (ReachedLimit(options, frames, seconds)) break;
            }

            // A run cut short by --seconds or --frames played only part of its level.
            if (times is not null) output.WriteLine(times.Describe(BallCount(runtime), msaa, levelEnded: levels.Finished > 0));
            if (options.Screenshot is { } path && !Screenshot.Save(path, error)) exitCode = 1;
            KeepWindowPlacement(session);
            if (recorder is not null && !InputFiles.SaveRecording(recorder, options.Record!, error)) exitCode = 1;
            (source as IDisposable)?.Dispose();
        }
        Raylib.CloseWindow();
        return exitCode;
    }

    // A replay needs the same steps as its recording, and the bot plays at the headless step, so both run at a fixed step.
    private static float StepSeconds(GameSession session, GameOptions options) =>
        session.Replay is not null || options.Record is not null || options.Autoplay is not null
            ? HeadlessHost.Step
            : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds);

    private static bool ReachedLimit(GameOptions options, long frames, double seconds) =>
        options.Frames is { } maxFrames && frames >= maxFrames || options.Seconds is { } maxSeconds && seconds >= maxSeconds;

    // The world, its UI and the player's line, which stays in sight where it crosses the panels at the top.
    private static void DrawFrame(Platform.Loop.GameRuntime runtime, Vector2 windowSize, SceneRenderer scene, UiPainter ui, StrokePainter strokes)
    {
        Raylib.ClearBackground(new Color(24, 28, 38, 255));
        scene.Draw(runtime, windowSize);
        ui.Draw(runtime, windowSize);
        strokes.Draw(runtime, windowSize);
    }

    /// <summary>Does what the pause panel's choice asks; true when the panel closes with it.</summary>
    private static bool Take(PauseMenu.Choice choice, GameSession session, SoundNotice notice)
    {
        switch (choice)
        {
            case PauseMenu.Choice.Restart:
                RestartLevel(session.Game);
                return true;
            case PauseMenu.Choice.Levels:
                session.Runtime.LoadScene(LevelManager.LevelListScene);
                return true;
            case PauseMenu.Choice.ToggleSound:
                ChangeSound(session, notice, session.Settings with { Muted = !session.Settings.Muted });
                return false;
            default: // Resume
                return true;
        }
    }

    private static void ChangeSound(GameSession session, SoundNotice notice, PlayerSettings changed)
    {
        session.ChangeSettings(changed);
        notice.Changed(session.Settings);
    }

    /// <summary>The game's window flags; the window benchmark opens the same.</summary>
    public static ConfigFlags Flags(bool msaa) =>
        ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (msaa ? ConfigFlags.Msaa4xHint : 0);

    // The loader scene has no crowd; the level's is whole once no generator is still making balls.
    private static bool CrowdIsShown(Platform.Loop.GameRuntime runtime) =>
        runtime.Rendering.Balls.Count > 0 && runtime.AllOf<Game.Crowd.BallGenerator>().All(g => !g.IsGenerating);

    private static int BallCount(Platform.Loop.GameRuntime runtime) => runtime.Rendering.Balls.Count;

    private static ReadOnlySpan<TouchContact> ReadTouches(TouchContact[] buffer)
    {
        int count = Math.Min(Raylib.GetTouchPointCount(), buffer.Length);
        for (int i = 0; i < count; i++) buffer[i] = new TouchContact(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));
        return buffer.AsSpan(0, count);
    }

    /// <summary>The level begins again, as the end screen's restart does; a scene without a level manager is loaded anew.</summary>
    private static void RestartLevel(GameView game)
    {
        if (game.Levels is { } levels) levels.RestartLevel();
        else if (game.Runtime.CurrentSceneName is { } name) game.Runtime.LoadScene(name);
    }

    private static void KeepWindowPlacement(GameSession session)
    {
        // A full-screen window's size is the desktop's; the window size kept is the one to come back to.
        if (IsFullscreen()) return;
        var position = Raylib.GetWindowPosition();
        session.ChangeSettings(session.Settings with
        {
            WindowWidth = Raylib.GetScreenWidth(),
            WindowHeight = Raylib.GetScreenHeight(),
            WindowX = (int)position.X,
            WindowY = (int)position.Y,
            FullScreen = false,
        });
    }

    private static bool IsFullscreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    private static void ToggleFullscreen()
    {
        // Borderless full screen keeps the desktop resolution, which software GL and window managers handle best.
        Raylib.ToggleBorderlessWindowed();
    }
}
