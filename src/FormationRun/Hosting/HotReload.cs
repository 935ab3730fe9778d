using FormationRun.Game.Content;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Scenes;
using FormationRun.Platform.Services;

namespace FormationRun.Hosting;

/// <summary>
/// Reloads the current level when content files change (or on request): the scenes, prefabs, sprites,
/// animators and stored shapes are read afresh, and the level starts again from them. A level that no
/// longer loads (a broken stored shape refuses every level) leaves the last good one running, with its
/// errors on screen (the runtime's scene error), and the whole content as it was before the change (its
/// library with the shapes) stays in use for the game's own loads until a later save fixes it.
/// </summary>
/// <remarks>
/// Editors save in bursts (a temporary file, a rename, a second write), so a change is acted on only
/// once the folder has been quiet for <see cref="QuietSeconds"/>. File events arrive on another thread;
/// they only note the time, and the reload itself runs in <see cref="Poll"/> on the main loop between frames.
/// </remarks>
public sealed class HotReload : IDisposable
{
    public const double QuietSeconds = 0.3;

    private readonly GameRuntime _runtime;
    private readonly string _contentRoot;
    private readonly SwappableSceneSource _scenes;
    private readonly ILog _log;
    private readonly FileSystemWatcher? _watcher;
    private readonly object _gate = new();
    private double? _changedAt;
    private string? _changedFile;
    private bool _sawChange;

    public HotReload(GameRuntime runtime, string contentRoot, SwappableSceneSource scenes, ILog log, bool watch = true)
    {
        _runtime = runtime;
        _contentRoot = Path.GetFullPath(contentRoot);
        _scenes = scenes;
        _log = log;
        if (watch) _watcher = TryWatch();
    }

    /// <summary>Reloads done so far, successful or not.</summary>
    public int Reloads { get; private set; }

    /// <summary>Notes that a file under the content folder changed; safe from any thread.</summary>
    public void Changed(string file)
    {
        lock (_gate)
        {
            _sawChange = true;
            _changedFile = file;
        }
    }

    /// <summary>Call between frames with the host's wall-clock seconds; reloads once changes have settled. True when it reloaded.</summary>
    public bool Poll(double now)
    {
        string? file;
        lock (_gate)
        {
            // The change is timed by the main loop's clock, at the first poll that sees it.
            if (_sawChange)
            {
                _sawChange = false;
                _changedAt = now;
            }
            if (_changedAt is not { } at || now - at < QuietSeconds) return false;
            _changedAt = null;
            file = _changedFile;
        }
        Reload(file is null ? "content changed" : $"{Path.GetRelativePath(_contentRoot, file).Replace('\\', '/')} changed");
        return true;
    }

    /// <summary>Reloads at once (F5).</summary>
    public void ReloadNow() => Reload("reload asked for");

    private void Reload(string why)
    {
        Reloads++;
        if (_runtime.CurrentSceneName is not { } scene) return;
        var previous = _scenes.Current;
        var previousAssets = _runtime.Assets;
        bool thrown = false;
        try
        {
            // Everything read from content comes from the new library: scenes, prefabs, sprites, animators,
            // and the stored shapes and their looks, which the new scene's recognizers and doors read.
            var content = GameContent.CreateSceneContent(_contentRoot);
            _scenes.Current = new ContentSceneSource(content);
            _runtime.ReplaceAssets(content.Assets);
            _runtime.LoadScene(scene);
        }
        catch (Exception error)
        {
            thrown = true;
            _log.Write($"Hot reload of scene {scene} failed ({why}): {error.GetType().Name}: {error.Message}");
        }
        if (!thrown && _runtime.SceneLoadError is null)
        {
            _log.Write($"Hot reload: scene {scene} reloaded ({why}).");
            return;
        }
        _scenes.Current = previous;
        if (previousAssets is not null) _runtime.ReplaceAssets(previousAssets);
        _log.Write($"Hot reload: scene {scene} has errors ({why}); the last good version keeps running.");
    }

    private FileSystemWatcher? TryWatch()
    {
        try
        {
            var watcher = new FileSystemWatcher(_contentRoot)
            {
                IncludeSubdirectories = true,
                NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.Size,
            };
            watcher.Changed += (_, e) => OnEvent(e.FullPath);
            watcher.Created += (_, e) => OnEvent(e.FullPath);
            watcher.Deleted += (_, e) => OnEvent(e.FullPath);
            watcher.Renamed += (_, e) => OnEvent(e.FullPath);
            watcher.Error += (_, _) => Changed(_contentRoot); // events were lost: reload to be sure
            watcher.EnableRaisingEvents = true;
            return watcher;
        }
        catch (Exception error) when (error is IOException or ArgumentException or PlatformNotSupportedException or UnauthorizedAccessException)
        {
            _log.Write($"Hot reload is off: the content folder {_contentRoot} cannot be watched ({error.Message}); F5 still reloads.");
            return null;
        }
    }

    // Editors' backup and swap files change too; only content files matter.
    private void OnEvent(string path)
    {
        if (path.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || Directory.Exists(path)) Changed(path);
    }

    public void Dispose() => _watcher?.Dispose();
}
