using System.Numerics;
using FormationRun.Commands;
using FormationRun.Drawing;
using FormationRun.Game.Flow;
using FormationRun.Input;
using FormationRun.Platform.Input;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Ui;
using Raylib_cs;

namespace FormationRun.Hosting;

/// <summary>
/// One run of the open window, frame by frame: keys and the pause panel, the game's step, drawing; what the
/// window needs beside the game (painters, pointer, hot reload, settings, bench hooks) lives as long as the run.
/// </summary>
public sealed class WindowLoop : IDisposable
{
    private const float MaxFrameSeconds = 0.1f;

    private readonly GameSession _session;
    private readonly GameOptions _options;
    private readonly GameRuntime _runtime;
    private readonly bool _msaa;
    private readonly WindowStart _start;
    private readonly FontBook _fonts;
    private readonly SceneRenderer _scene;
    private readonly UiPainter _ui;
    private readonly PointerScript? _recorder;
    private readonly IPointerSource _source;
    private readonly PointerFeed _pointer;
    private readonly TouchContact[] _touches = new TouchContact[10];
    private readonly StrokePainter _strokes = new();
    private readonly OverlayPainter _overlay;
    private readonly HotReload _reload;
    private readonly PausePanel _pause = new();
    private readonly ButtonFocus _focus = new();
    private readonly WindowSettings _settings;
    private readonly WindowBenchHooks _bench;
    private readonly WindowKeys _keys;
    private readonly ShownReport _shown = new();
    private bool _quit;
    private long _frames;
    private long _keysRead;
    private double _seconds;
    private int _appliedRate = -1;

    /// <param name="start">Made by the start once the window was open; the loop disposes of it.</param>
    public WindowLoop(GameSession session, GameOptions options, WindowStart start)
    {
        _session = session;
        _options = options;
        _runtime = session.Runtime;
        _start = start;
        _msaa = start.Msaa;
        _fonts = start.Fonts;
        _scene = start.Scene;
        _bench = new WindowBenchHooks(session);
        _ui = new UiPainter(_fonts);
        _recorder = options.Record is null ? null : new PointerScript();
        _source = session.PointerSourceFor(_ui.Layout, options) ?? start.TakeMouse() ?? new MousePointerSource();
        _pointer = new PointerFeed(_source, _recorder);
        _overlay = new OverlayPainter(_fonts);
        _reload = new HotReload(_runtime, session.ContentRoot, session.Scenes, session.Log);
        _settings = new WindowSettings(session);
        _keys = BindKeys();
    }

    private WindowKeys BindKeys() => new WindowKeys()
        .On(() => _pause.Toggle(inLevel: _runtime.CurrentSceneName != LevelManager.LevelListScene), KeyboardKey.Escape)
        .On(_settings.ToggleFullScreen, KeyboardKey.F11)
        .On(_reload.ReloadNow, KeyboardKey.F5)
        .On(_settings.ToggleMute, KeyboardKey.M)
        .On(() => _settings.StepVolume(1), KeyboardKey.Equal, KeyboardKey.KpAdd, KeyboardKey.RightBracket)
        .On(() => _settings.StepVolume(-1), KeyboardKey.Minus, KeyboardKey.KpSubtract, KeyboardKey.LeftBracket)
        // The arrows and Enter work the pause panel while it is open, else the screen's own buttons.
        .On(() => { if (_pause.IsOpen) _pause.MoveBy(-1); else _focus.Move(-Vector2.UnitY); }, KeyboardKey.Up)
        .On(() => { if (_pause.IsOpen) _pause.MoveBy(1); else _focus.Move(Vector2.UnitY); }, KeyboardKey.Down)
        .On(() => { if (!_pause.IsOpen) _focus.Move(-Vector2.UnitX); }, KeyboardKey.Left)
        .On(() => { if (!_pause.IsOpen) _focus.Move(Vector2.UnitX); }, KeyboardKey.Right)
        .On(() => { if (_pause.IsOpen) _pause.TakeSelected(); else if (!_focus.Press()) StartOnKey(); }, KeyboardKey.Enter, KeyboardKey.KpEnter, KeyboardKey.Space);

    // A level that waits for a tap starts on Enter or Space too, as the end screens take them for their buttons.
    private void StartOnKey()
    {
        if (_session.Game.Game is { IsGameStartWithTap: true, IsGameStarted: false, IsGameEnded: false } game) game.StartGameInvoker();
    }

    /// <summary>Plays frames until the window closes, the player quits, a signal asks, or a run limit is reached.</summary>
    public void Play(CloseRequest closeRequest, TextWriter output)
    {
        while (!_quit && !Raylib.WindowShouldClose() && !closeRequest.Requested)
        {
            _bench.FrameStarted();
            ApplyFrameRate();
            var windowSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            ReadKeysAndPanel(windowSize);
            _session.SoundIfOpen?.Update();
            float dt = StepSeconds();
            _reload.Poll(Raylib.GetTime());
            if (!_pause.IsOpen && !_quit) StepGame(dt, windowSize);
            if (_frames == 0) StartupSteps.Mark("update0");
            _bench.Updated();
            Draw(windowSize);
            if (_frames == 0) StartupSteps.Mark("frame0");
            _bench.Shown(_runtime, output);
            if (_frames == 0) AfterFirstFrame();
            _shown.Drawn(_runtime.CurrentSceneName, _pause.IsOpen, _keysRead, output);
            _frames++;
            _seconds += dt;
            if (_bench.LevelDone() || ReachedLimit()) break;
        }
    }

    // The audio device opens once there is a picture; the level's play code compiles on another core while the
    // first frames wait for the player, and frames that are timed come after it, as they did when it ran before the load.
    private void AfterFirstFrame()
    {
        _session.OpenSound();
        var warmUp = _session.WarmUpInBackground();
        if (_bench.TimesFrames) warmUp.Wait();
    }

    /// <summary>What a run leaves behind: frame times, the screenshot, the window's place, the recording; the exit code.</summary>
    public int Finish(TextWriter output, TextWriter error)
    {
        int exitCode = 0;
        _bench.Report(_runtime, _msaa, output);
        if (_options.Screenshot is { } path && !Screenshot.Save(path, error)) exitCode = 1;
        _settings.KeepPlacement();
        if (_recorder is not null && !InputFiles.SaveRecording(_recorder, _options.Record!, error)) exitCode = 1;
        (_source as IDisposable)?.Dispose();
        return exitCode;
    }

    public void Dispose()
    {
        _reload.Dispose();
        _strokes.Dispose();
        _ui.Dispose();
        _start.Dispose();
    }

    private void ApplyFrameRate()
    {
        int rate = _bench.FrameRate(_runtime);
        if (rate == _appliedRate) return;
        _appliedRate = rate;
        Raylib.SetTargetFPS(rate);
    }

    private void ReadKeysAndPanel(Vector2 windowSize)
    {
        _pause.BeginFrame();
        _focus.Update(_ui.Layout);
        if (!_pause.IsOpen && Raylib.GetMouseDelta() != Vector2.Zero) _focus.Point(Raylib.GetMousePosition());
        _keysRead += _keys.PressQueued();
        // While paused the pointer's moments go to the panel, not to the game afterwards; a click inside one frame counts.
        bool pressedWhilePaused = _pause.IsOpen && _pointer.Pass(_frames, windowSize);
        _pause.Point(Raylib.GetMousePosition(), Raylib.GetMouseDelta() != Vector2.Zero, Raylib.IsMouseButtonPressed(MouseButton.Left) || pressedWhilePaused, windowSize);
        if (_pause.Choice == PauseMenu.Choice.Quit) _quit = true;
        else if (_pause.Choice != PauseMenu.Choice.None && Take(_pause.Choice)) _pause.Close();
    }

    /// <summary>Does what the pause panel's choice asks; true when the panel closes with it.</summary>
    private bool Take(PauseMenu.Choice choice)
    {
        switch (choice)
        {
            case PauseMenu.Choice.Restart:
                RestartLevel(_session.Game);
                return true;
            case PauseMenu.Choice.Levels:
                _runtime.LoadScene(LevelManager.LevelListScene);
                return true;
            case PauseMenu.Choice.ToggleSound:
                _settings.ToggleMute();
                return false;
            default: // Resume
                return true;
        }
    }

    /// <summary>The level begins again, as the end screen's restart does; a scene without a level manager is loaded anew.</summary>
    private static void RestartLevel(GameView game)
    {
        if (game.Levels is { } levels) levels.RestartLevel();
        else if (game.Runtime.CurrentSceneName is { } name) game.Runtime.LoadScene(name);
    }

    private void StepGame(float dt, Vector2 windowSize)
    {
        _pointer.Feed(_runtime, _frames, _ui.Layout, windowSize, ReadTouches());
        _bench.Fed();
        _runtime.Frame(dt);
    }

    // The world, its UI and the player's line, which stays in sight where it crosses the panels at the top; then the overlay.
    private void Draw(Vector2 windowSize)
    {
        _ui.Prepare(_runtime, windowSize);
        Raylib.BeginDrawing();
        RaylibGl.ClearWindow(new Color(24, 28, 38, 255));
        _scene.Draw(_runtime, windowSize);
        // The scene goes to be rendered now: a software renderer's threads work on it while the HUD is drawn.
        RaylibGl.Flush();
        _ui.Draw(windowSize);
        _strokes.Draw(_runtime, windowSize);
        // The note counts wall time: it fades while the game is paused too.
        _settings.Notice.Advance(Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds));
        _overlay.Draw(_runtime, windowSize, _pause.Open, _settings.Sound, _settings.Notice, _focus.FocusedRect);
        _bench.Drawn();
        if (_frames == 0) StartupSteps.Mark("draw0");
        Raylib.EndDrawing();
        _bench.Presented(_scene);
    }

    // A replay needs the same steps as its recording, and the bot plays at the headless step, so both run at a fixed step.
    private float StepSeconds() =>
        _session.Replay is not null || _options.Record is not null || _options.Autoplay is not null
            ? HeadlessHost.Step
            : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds);

    private bool ReachedLimit() =>
        _options.Frames is { } maxFrames && _frames >= maxFrames || _options.Seconds is { } maxSeconds && _seconds >= maxSeconds;

    private ReadOnlySpan<TouchContact> ReadTouches()
    {
        int count = Math.Min(Raylib.GetTouchPointCount(), _touches.Length);
        for (int i = 0; i < count; i++) _touches[i] = new TouchContact(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));
        return _touches.AsSpan(0, count);
    }
}
