using FormationRun.Audio;
using FormationRun.Commands;
using FormationRun.Game.Content;
using FormationRun.Game.Shapes;
using FormationRun.Input;
using FormationRun.Platform.Content;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Scenes;
using FormationRun.Platform.Services;
using FormationRun.Platform.Ui;
using FormationRun.Settings;

namespace FormationRun.Hosting;

/// <summary>A runtime set up for playing: content, data folder, log, store, analytics, and the first scene loaded.</summary>
public sealed class GameSession : IDisposable
{
    private readonly ConsoleFileLog _log;

    private GameSession(GameOptions options, string contentRoot, string dataFolder, bool dataUsable, ConsoleFileLog log)
    {
        ContentRoot = contentRoot;
        DataFolder = dataFolder;
        _log = log;
        SettingsFile = new SettingsFile(Path.Combine(dataFolder, SettingsFile.FileName), log);
        Settings = SettingsFile.Load();
        Sound = SoundPlayer.Open(options.Headless, "headless run", log);
        Sound.Apply(Settings.Volume, Settings.Muted, Settings.Music);
        var content = GameContent.CreateSceneContent(contentRoot);
        Assets = content.Assets;
        Runtime = new GameRuntime(new RuntimeServices
        {
            Log = log,
            // A data folder that cannot be used was reported once already; the run keeps its progress in memory.
            Store = dataUsable ? new JsonFileIntStore(Path.Combine(dataFolder, Hosting.DataFolder.ProgressFile), log) : new MemoryIntStore(),
            Analytics = dataUsable ? new JsonLinesAnalyticsClient(Path.Combine(dataFolder, Hosting.DataFolder.AnalyticsFile), log) : new NullAnalyticsClient(),
            Scenes = new ContentSceneSource(content),
            Assets = Assets,
            Sound = Sound,
            GestureMatchers = GameContent.CreateMatcher,
            Seed = options.Seed,
        });
    }

    public string ContentRoot { get; }
    public string DataFolder { get; }
    public AssetLibrary Assets { get; }
    public GameRuntime Runtime { get; }
    public ILog Log => _log;
    public SoundPlayer Sound { get; }
    public SettingsFile SettingsFile { get; }

    /// <summary>The player's settings as read at the start, then as the host changes them.</summary>
    public PlayerSettings Settings { get; private set; }

    /// <summary>Keeps changed settings, in memory and in the file.</summary>
    public void ChangeSettings(PlayerSettings settings)
    {
        if (settings == Settings) return;
        Settings = settings;
        Sound.Apply(settings.Volume, settings.Muted, settings.Music);
        SettingsFile.Save(settings);
    }

    /// <summary>The bot that plays instead of the player, or null.</summary>
    public IPointerSource? PointerSourceFor(UiLayout layout, GameOptions options)
    {
        if (Replay is not null) return Replay;
        if (options.Autoplay is null) return null;
        // The same stored shapes the recognizer matches against, loaded once per process.
        return new AutoplayBot(Runtime, layout, ResourceData.GetGestures(), playWrong: options.Autoplay == "wrong");
    }

    /// <summary>Pointer input to replay instead of the mouse, when asked for.</summary>
    public PointerScript? Replay { get; private set; }

    /// <summary>Opens a session and loads the first scene; null, with the reason written, when the game cannot start.</summary>
    public static GameSession? Open(GameOptions options, TextWriter output, TextWriter error)
    {
        string contentRoot = Path.GetFullPath(options.ContentDir ?? Hosting.DataFolder.DefaultContent());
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
        string dataFolder = Hosting.DataFolder.Resolve(options.DataDir);
        string? logPath = TryLogPath(dataFolder, error);
        var log = new ConsoleFileLog(logPath, output);
        var session = new GameSession(options, contentRoot, dataFolder, logPath is not null, log) { Replay = replay };

        string first = options.Level is { } level ? SceneName.FromLevel(level) : "0";
        session.Runtime.LoadScene(first);
        if (session.Runtime.CurrentSceneName is null)
        {
            error.WriteLine($"The game cannot start: scene {first} did not load (see above).");
            session.Dispose();
            return null;
        }
        return session;
    }

    private static string? TryLogPath(string dataFolder, TextWriter error)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            string probe = Path.Combine(dataFolder, $".write-test-{Environment.ProcessId}");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return Path.Combine(dataFolder, Hosting.DataFolder.LogFile);
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"The data folder {dataFolder} cannot be used ({problem.Message}); progress is kept in memory for this run and no analytics are written.");
            return null;
        }
    }

    public void Dispose()
    {
        Runtime.Dispose();
        Sound.Dispose();
        _log.Dispose();
    }
}
