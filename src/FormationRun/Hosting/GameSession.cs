using FormationRun.Audio;
using FormationRun.Commands;
using FormationRun.Game.Content;
using FormationRun.Game.Crowd;
using FormationRun.Game.Flow;
using FormationRun.Game.Shapes;
using FormationRun.Input;
using FormationRun.Platform.Audio;
using FormationRun.Platform.Content;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Scenes;
using FormationRun.Platform.Services;
using FormationRun.Platform.Ui;
using FormationRun.Settings;

namespace FormationRun.Hosting;

/// <summary>A runtime set up for playing: content, data folder, log, store, analytics, and the first scene loaded.</summary>
public sealed class GameSession : IDisposable
{
    private readonly ConsoleFileLog _log;
    private readonly DataFolderLock _lock;
    private readonly LateSound _sound = new();
    private SoundPlayer? _player;

    private GameSession(GameOptions options, SceneContent content, string contentRoot, string dataFolder, bool dataWritable, ConsoleFileLog log, DataFolderLock folderLock, SettingsFile settingsFile, PlayerSettings settings)
    {
        ContentRoot = contentRoot;
        DataFolder = dataFolder;
        _log = log;
        _lock = folderLock;
        SettingsFile = settingsFile;
        Settings = settings;
        Assets = content.Assets;
        Scenes = new SwappableSceneSource(new ContentSceneSource(content));
        Runtime = new GameRuntime(new RuntimeServices
        {
            Log = log,
            // A read-only data folder still holds the saved level; the store reads it and keeps changes in memory.
            Store = new JsonFileIntStore(Path.Combine(dataFolder, Hosting.DataFolder.ProgressFile), log, readOnly: !dataWritable, requiredKey: Prefs.LastLeftLevelKey),
            Analytics = dataWritable ? new JsonLinesAnalyticsClient(Path.Combine(dataFolder, Hosting.DataFolder.AnalyticsFile), log) : new NullAnalyticsClient(),
            Scenes = Scenes,
            Assets = Assets,
            Sound = _sound,
            Guidance = new SettingsGuidance(() => Settings, ChangeSettings),
            GestureMatchers = GameContent.CreateMatcher,
            Drawings = options.KeepDrawings && dataWritable
                ? new Input.DrawingsFile(Path.Combine(dataFolder, Input.DrawingsFile.FileName), log, () => Game?.Shapes?.DoorAheadShapeId)
                : null,
            Seed = options.Seed,
        });
        Game = new GameView(Runtime);
    }

    public string ContentRoot { get; }
    public string DataFolder { get; }
    public AssetLibrary Assets { get; }
    public GameRuntime Runtime { get; }

    /// <summary>What the host and the bot read of the game being played.</summary>
    public GameView Game { get; }

    /// <summary>Where the runtime's scenes come from; hot reload swaps in a fresh reading of the content.</summary>
    public SwappableSceneSource Scenes { get; }
    public ILog Log => _log;

    /// <summary>The audio device's player: opened by the start, or for a window run after its first frame (<see cref="OpenSound"/>).</summary>
    public SoundPlayer Sound => _player ?? throw new InvalidOperationException("The sound is opened after the window's first frame.");

    /// <summary>The audio device's player, or null before a window run's first frame opened it.</summary>
    public SoundPlayer? SoundIfOpen => _player;
    public SettingsFile SettingsFile { get; }

    /// <summary>The player's settings as read at the start, then as the host changes them.</summary>
    public PlayerSettings Settings { get; private set; }

    /// <summary>Keeps changed settings, in memory at once and in the file in the background.</summary>
    public void ChangeSettings(PlayerSettings settings)
    {
        if (settings == Settings) return;
        Settings = settings;
        _player?.Apply(settings.Volume, settings.Muted, settings.Music);
        SettingsFile.SaveInBackground(settings);
    }

    /// <summary>The bot that plays instead of the player, or null.</summary>
    public IPointerSource? PointerSourceFor(UiLayout layout, GameOptions options)
    {
        if (Replay is not null) return Replay;
        if (options.Autoplay is null) return null;
        // The same stored shapes the recognizer matches against, loaded once per process.
        return new AutoplayBot(Game, layout, ResourceData.GetGestures(Runtime.Assets), options.Autoplay switch { "wrong" => int.MaxValue, "wrong-once" => 1, _ => 0 }, options.Seed);
    }

    /// <summary>How long the first scene took to load, creation steps included; for the benchmarks.</summary>
    public double FirstLoadMilliseconds { get; private set; }

    /// <summary>Pointer input to replay instead of the mouse, when asked for.</summary>
    public PointerScript? Replay { get; private set; }

    /// <summary>Opens a session and loads the first scene; null, with the reason written, when the game cannot start.</summary>
    /// <param name="whileLoading">
    /// Runs on this thread with the player's settings, while the content is read and the first scene loaded on
    /// another (the window host opens its window there); false makes the start fail, with the reason written to
    /// the writer it is given (the error stream, and the log file too).
    /// </param>
    /// <param name="forWindow">
    /// A window run: the throwaway play of the level's code waits for <see cref="WarmUpInBackground"/> (the window
    /// starts it once its first frame is shown) instead of coming before the first scene's load, and a player's
    /// run (no recording, replay or bot) begins play before the window's first frame.
    /// </param>
    public static GameSession? Open(GameOptions options, TextWriter output, TextWriter error, Func<PlayerSettings, TextWriter, bool>? whileLoading = null, bool forWindow = false)
    {
        string contentRoot = ContentRootOf(options);
        if (!Directory.Exists(Path.Combine(contentRoot, "scenes")))
        {
            error.WriteLine($"No game content found: {Path.Combine(contentRoot, "scenes")} does not exist.");
            return null;
        }
        PointerScript? replay = null;
        if (options.Replay is { } replayPath && (replay = PointerScript.Load(replayPath, out string? replayProblem)) is null)
        {
            error.WriteLine($"--replay: {replayProblem}");
            return null;
        }
        string first = options.Level is { } level ? SceneName.FromLevel(level) : LevelManager.LoaderScene;
        string dataFolder = Hosting.DataFolder.Resolve(options.DataDir);
        string? logPath = TryLogPath(dataFolder, error);
        string? lockProblem = null;
        if ((logPath is null ? DataFolderLock.Unlocked() : DataFolderLock.TryTake(dataFolder, out lockProblem)) is not { } folderLock)
        {
            error.WriteLine(lockProblem is null
                ? $"Another Formation Run is using the data folder {dataFolder}; close it first, or give this one another folder with --data-dir."
                : $"The data folder {dataFolder} cannot be locked against a second game: {lockProblem}. Remove it, or give this game another folder with --data-dir.");
            return null;
        }
        // A build from the source compiles its start's methods ahead on other cores from here on, the content's reading among them.
        string? profileProblem = logPath is null ? null : StartupProfile.Start(dataFolder);
        // The sounds are made while the window opens; the audio device takes them once it is open.
        var sounds = options.Headless ? null : SoundPlayer.RenderInBackground();
        // The content needs nothing more of the data folder: it is read on another thread from here on, while
        // this one writes the log, reads the settings and opens the window.
        var contentRead = Task.Run(() =>
        {
            var content = GameContent.CreateSceneContent(contentRoot);
            StartupSteps.Mark("content");
            if (!forWindow)
            {
                WarmUp(content, first, options.Seed);
                StartupSteps.Mark("warmup");
            }
            return content;
        });
        var log = new ConsoleFileLog(logPath, output, fileHeader: $"{GameVersion.Describe()}, started {DateTime.UtcNow.ToString("u", System.Globalization.CultureInfo.InvariantCulture)}");
        error = new StartErrors(error, log);
        if (profileProblem is not null) log.Write(profileProblem);
        if (logPath is not null && Hosting.DataFolder.RemoveStaleTemporaryFiles(dataFolder) is { Count: > 0 } stale)
            log.Write($"Removed {stale.Count} temporary file(s) left in {dataFolder} by runs that ended while saving: {MessageText.Clean(string.Join(", ", stale))}.");
        StartupSteps.Mark("log");
        bool dataWritable = logPath is not null;
        var settingsRead = new TaskCompletionSource<(SettingsFile File, PlayerSettings Kept)>(TaskCreationOptions.RunContinuationsAsynchronously);
        // While this thread reads the settings and opens the window (which needs nothing else), the other one
        // makes the session and loads its first scene once the settings are read. A warm-up before the load
        // shares nothing with the real runtime but the content it reads, and is gone before the real one reads any.
        var prepared = contentRead.ContinueWith(read =>
        {
            var content = read.GetAwaiter().GetResult();
            var (settingsFile, kept) = settingsRead.Task.GetAwaiter().GetResult();
            var made = new GameSession(options, content, contentRoot, dataFolder, dataWritable, log, folderLock, settingsFile, kept) { Replay = replay, _first = first, _seed = options.Seed, _warmUp = forWindow ? null : Task.CompletedTask };
            made.LoadFirst(first, options, beginPlay: forWindow && options.Record is null && options.Replay is null && options.Autoplay is null);
            StartupSteps.Mark("loaded");
            return made;
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        bool hostReady;
        SoundPlayer? player = null;
        try
        {
            var settingsFile = new SettingsFile(Path.Combine(dataFolder, SettingsFile.FileName), log, readOnly: !dataWritable);
            var settings = settingsFile.Load();
            settingsRead.SetResult((settingsFile, settings));
            StartupSteps.Mark("settings");
            hostReady = whileLoading?.Invoke(settings, error) ?? true;
            // Opened on this thread, never while a window opens: the audio library's own complaints are silenced
            // by pointing the process's error stream away, which must not swallow what the window's start reports;
            // the other thread writes only to the log. A window run opens it after its first frame (OpenSound).
            if (hostReady && !forWindow) player = OpenPlayer(options.Headless, log, sounds, settings);
        }
        finally
        {
            settingsRead.TrySetCanceled();
            ((IAsyncResult)prepared).AsyncWaitHandle.WaitOne();
            if (prepared.IsFaulted) player?.Dispose();
        }
        var session = prepared.GetAwaiter().GetResult();
        if (!hostReady)
        {
            session.Dispose();
            return null;
        }
        session._sounds = sounds;
        session._silent = options.Headless;
        if (player is not null) session.Attach(player);
        if (session.Runtime.CurrentSceneName is null)
        {
            error.WriteLine($"The game cannot start: scene {first} did not load (see above).");
            session.Dispose();
            return null;
        }
        return session;
    }

    private Task<SoundPlayer.RenderedSounds>? _sounds;
    private bool _silent;

    /// <summary>
    /// Opens the audio device, once: a window run asks after its first frame is shown, so that the device's opening
    /// (the sound library tries the system's sound servers one by one) does not hold the first picture.
    /// </summary>
    public void OpenSound()
    {
        if (_player is null) Attach(OpenPlayer(_silent, _log, _sounds, Settings));
    }

    private static SoundPlayer OpenPlayer(bool silent, ILog log, Task<SoundPlayer.RenderedSounds>? sounds, PlayerSettings settings)
    {
        var player = SoundPlayer.Open(silent, "headless run", log, sounds);
        player.Apply(settings.Volume, settings.Muted, settings.Music);
        StartupSteps.Mark("sound");
        return player;
    }

    private void Attach(SoundPlayer player)
    {
        _player = player;
        _sound.Attach(player);
    }

    /// <summary>The content folder the options name, or the one next to the program.</summary>
    public static string ContentRootOf(GameOptions options) => Path.GetFullPath(options.ContentDir ?? Hosting.DataFolder.DefaultContent());

    private string _first = LevelManager.LoaderScene;
    private long _seed;
    private Task? _warmUp;

    /// <summary>
    /// Plays the level's code through once in a throwaway runtime with a content of its own, on another thread,
    /// so that it is compiled before the player's first door; a session that warmed up before its load is done at once.
    /// </summary>
    public Task WarmUpInBackground()
    {
        if (_warmUp is { } started) return started;
        return _warmUp = Task.Run(() =>
        {
            try
            {
                WarmUp(GameContent.CreateSceneContent(ContentRoot), _first, _seed);
                StartupSteps.Mark("warmup");
            }
            catch (Exception problem)
            {
                // A throwaway: what fails here fails again in play, where it is reported.
                _log.Write($"The warm-up of the level's code stopped: {MessageText.Clean(problem.Message)}");
            }
        });
    }

    private void LoadFirst(string first, GameOptions options, bool beginPlay)
    {
        if (options.Balls is { } crowd) Runtime.SceneLoaded += _ => SetCrowdSize(crowd);
        Runtime.SceneLoaded += _ => SettleLoad();
        // Play allocates little; what it allocates should not buy a blocking collection of the whole heap
        // (a crowd of thousands) in the middle of a level. Full collections run in the background instead.
        // Set before the load, so it is the mode a crowd's generation returns to (SettleLoad).
        GameRuntime.SetCollectorMode(System.Runtime.GCLatencyMode.SustainedLowLatency);
        var load = System.Diagnostics.Stopwatch.StartNew();
        Runtime.LoadScene(first);
        FirstLoadMilliseconds = load.Elapsed.TotalMilliseconds;
        // The loader's one frame only opens the saved level; it runs now, so that the host's first frame is
        // the level's and no frame is drawn of a scene that shows nothing.
        if (first == LevelManager.LoaderScene && Runtime.CurrentSceneName == first) Runtime.Frame(HeadlessHost.Step);
        // A player's window begins with a frame of no length (it has no frame time yet), which begins play: run
        // here, it takes no game time, and its first-time code runs while the window opens, not before the first picture.
        if (beginPlay) Runtime.Frame(0f);
    }

    /// <summary>
    /// When the arguments most likely play the shipped content in a window: reads that content and loads the first
    /// level in a throwaway runtime on a thread of its own, from the program's first line. A start's loading of a
    /// level is mostly code run for the first time (types loaded, precompiled code bound); run a step ahead of the
    /// real start, which has the command line, the data folder and the log to go through first, it leaves the real
    /// load less of that to do. Nothing of it is kept. Only where there are cores to spare for it.
    /// </summary>
    public static void LoadAheadIfWindowRun(string[] args)
    {
        if (Environment.ProcessorCount < 4 || !NativePreload.OpensWindow(args) || args.Any(a => a.StartsWith("--content", StringComparison.Ordinal))) return;
        new Thread(() =>
        {
            try
            {
                var content = GameContent.CreateSceneContent(Path.GetFullPath(Hosting.DataFolder.DefaultContent()));
                using var scratch = ThrowawayRuntime(content, seed: 1);
                // The loader's frame opens the level; its first frame begins play.
                if (scratch.LoadScene(LevelManager.LoaderScene)) scratch.Frame(HeadlessHost.Step);
                scratch.Frame(HeadlessHost.Step);
                StartupSteps.Mark("ahead");
            }
            catch (Exception)
            {
                // A throwaway: whatever fails here fails again in the real start, where it is reported.
            }
        }) { IsBackground = true, Name = "load ahead" }.Start();
    }

    private static GameRuntime ThrowawayRuntime(SceneContent content, long seed) => new(new RuntimeServices
    {
        Log = new MemoryLog(),
        Store = new MemoryIntStore(),
        Analytics = new NullAnalyticsClient(),
        Scenes = new ContentSceneSource(content),
        Assets = content.Assets,
        GestureMatchers = GameContent.CreateMatcher,
        Seed = seed,
    });

    /// <summary>
    /// Plays the opening of the first scene once in a throwaway runtime that stores, reports and logs nothing,
    /// with a shape change, a few balls dying, the first door announced and passed wrong, and a few drawings
    /// read: the code a level runs is compiled (and its hot code optimized) now rather than while the player watches,
    /// and the first real load finds the content read. The throwaway is gone before the real runtime is made,
    /// so the managers' singletons and the current runtime are the real ones.
    /// </summary>
    private static void WarmUp(SceneContent content, string first, long seed)
    {
        using var scratch = ThrowawayRuntime(content, seed);
        if (!scratch.LoadScene(first)) return;
        for (int frame = 0; frame < 40; frame++)
        {
            if (frame == 20 && scratch.Scene.Get<BallManager>() is { } crowd && crowd.Balls is { Count: > 0 } balls)
            {
                // A shape change and a false door's judgement, as the first door will ask of them; past a few
                // balls under physics the others take the cheap fall, as most of a large crowd does at a door.
                crowd.MaxBallsUnderPhysics = Math.Min(crowd.MaxBallsUnderPhysics, 10);
                var formations = scratch.FindAll<PatternController>();
                if (formations.Count > 0) formations[^1].MatchPattern();
                var doomed = formations.Count > 0 ? formations[0].GetBallsThatAreNotAlignedWithThisShape() : [];
                if (doomed.Count == 0) doomed = [.. balls.OfType<Ball>()];
                crowd.KillBalls(doomed.Take(Math.Min(doomed.Count, 40)).ToList());
            }
            // The crowd stands in the nearest door's announcing trigger, then in the door: the trigger pass, the
            // announcement (the picture, the guide, the setter's removal) and the door's own false-door effects
            // (its burst, the camera's shake, the sound, the judgement) run as they will at the first door.
            if (frame is 22 or 24 && scratch.FindAll<BallGenerator>() is [var generator, ..])
            {
                Component? stand = frame == 22
                    ? scratch.FindAll<CurrentDoorSetter>().MinBy(setter => setter.Transform.Position.Z)
                    : scratch.FindAll<DoorController>().MinBy(door => door.Transform.Position.Z);
                if (stand is not null) generator.Transform.Position = stand.Transform.Position;
            }
            scratch.Frame(HeadlessHost.Step);
        }
        // The player's first drawing is read in the frame that re-forms the whole crowd, and the recognizer's
        // code, run once a drawing, would still be unoptimized then (4 to 5 ms instead of a few tenths): the
        // stored shapes' own examples are read a few dozen times here, so that its code is optimized first.
        var recognizer = GameContent.CreateMatcher(scratch);
        var drawings = ResourceData.GetGestures(scratch.Assets).SelectMany(pattern => pattern.Examples).ToArray();
        for (int i = 0; drawings.Length > 0 && i < 40; i++) recognizer.Match(drawings[i % drawings.Length]);
    }

    // A crowd made over several frames has the collector take each share at the end of its frame; what the
    // load made (and what the scene before it and the warm-up left) is collected and settled in the oldest
    // generation now, while the level loads, or the first shares' collections copy it all again: 8 to 15 ms
    // more in the first frame at twenty thousand balls. A crowd made at once needs none, and the start waits for none.
    // The settled generation is small, so the first shares would outgrow it: full collections are held off from
    // here to the end of the generation.
    private void SettleLoad()
    {
        foreach (var generator in Runtime.FindAll<BallGenerator>())
            if (generator.GeneratesOverSeveralFrames)
            {
                GC.Collect();
                Runtime.HoldFullCollections();
                // The first young collection after the full one still took the whole heap, blocking (the first
                // share's, in frame 0 or 1, 4 to 10 ms): it comes now, while the heap holds only the load.
                GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
                return;
            }
    }

    // Before play begins, so the generators make the asked number when they generate on start.
    private void SetCrowdSize(int crowd)
    {
        foreach (var generator in Runtime.FindAll<BallGenerator>()) generator.SetBallAmount(crowd);
    }

    /// <summary>Plays through the sound player once it is open; silent before.</summary>
    private sealed class LateSound : ISoundSink
    {
        private volatile ISoundSink _player = SilentSoundSink.Instance;

        public void Attach(ISoundSink player) => _player = player;

        public void Play(SoundEffect effect, float pitch = 1f, float volume = 1f) => _player.Play(effect, pitch, volume);
    }

    private static string? TryLogPath(string dataFolder, TextWriter error)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            string probe = Path.Combine(dataFolder, $".write-test-{Environment.ProcessId}");
            // Whatever holds the name goes first: a pipe planted there would hold the start.
            File.Delete(probe);
            Platform.Content.RegularFile.OpenWrite(probe, append: false, stayInside: dataFolder).Dispose();
            File.Delete(probe);
            return Path.Combine(dataFolder, Hosting.DataFolder.LogFile);
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException)
        {
            // A file given as the folder holds no progress: saying it is read would send the player looking for it.
            error.WriteLine(File.Exists(dataFolder)
                ? $"The data folder {dataFolder} is a file, not a folder; it is left as it is, progress is kept in memory for this run, and no log file, analytics or kept drawings are written."
                : $"The data folder {dataFolder} cannot be written ({problem.Message}); progress is read but kept in memory for this run, and no log file, analytics or kept drawings are written.");
            return null;
        }
    }

    public void Dispose()
    {
        Runtime.Dispose();
        // Before the log closes: a save that fails says so there.
        SettingsFile.Flush();
        _player?.Dispose();
        _log.Dispose();
        _lock.Dispose();
    }
}
