using FormationRun.Commands;
using FormationRun.Drawing;
using FormationRun.Input;

namespace FormationRun.Hosting;

/// <summary>
/// What the window needs from its first frame, made as soon as it is open while the first scene still loads
/// on the other thread: the mouse, listening from then on so that a click before the first frame counts, the
/// font, and the scene's shaders and meshes.
/// </summary>
public sealed class WindowStart : IDisposable
{
    private MousePointerSource? _mouse;

    public WindowStart(string contentRoot, GameOptions options, bool msaa)
    {
        // A replay or the bot plays instead of the mouse.
        if (options.Replay is null && options.Autoplay is null) _mouse = new MousePointerSource();
        Msaa = msaa;
        Fonts = new FontBook(contentRoot);
        Scene = new SceneRenderer(smoothBallEdges: !msaa);
    }

    public FontBook Fonts { get; }
    public SceneRenderer Scene { get; }
    public bool Msaa { get; }

    /// <summary>The mouse, listening since the window opened, for the loop that reads it from now on; null once taken, or for a replay or the bot.</summary>
    public MousePointerSource? TakeMouse()
    {
        var mouse = _mouse;
        _mouse = null;
        return mouse;
    }

    public void Dispose()
    {
        _mouse?.Dispose();
        Scene.Dispose();
        Fonts.Dispose();
    }
}
