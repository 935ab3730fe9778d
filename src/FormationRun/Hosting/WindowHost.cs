using FormationRun.Commands;
using FormationRun.Drawing;
using FormationRun.Settings;
using Raylib_cs;

namespace FormationRun.Hosting;

/// <summary>
/// The desktop window: opened with the player's kept size and place, played by <see cref="WindowLoop"/>
/// frame by frame, closed. No game rule lives here.
/// </summary>
public static class WindowHost
{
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

    /// <summary>What the window needs from its first frame, made right after it opened while the start goes on (see <see cref="WindowStart"/>).</summary>
    /// <param name="output">Where a script that asked to hold the first frame reads that it is held (<see cref="FirstFrameHold"/>); null holds nothing.</param>
    public static WindowStart Prepare(string contentRoot, GameOptions options, TextWriter? output = null)
    {
        var start = new WindowStart(contentRoot, options, UsesMsaa(options));
        StartupSteps.Mark("renderer");
        if (output is not null) FirstFrameHold.WaitIfAsked(output);
        return start;
    }

    /// <param name="closeRequest">Signals already listened for (the launcher listens from before the window opens); null listens here.</param>
    /// <param name="start">Made by the start once the window was open; null makes it here.</param>
    public static int Run(GameSession session, GameOptions options, TextWriter output, TextWriter error, CloseRequest? closeRequest = null, WindowStart? start = null)
    {
        if (!Raylib.IsWindowReady() && !OpenWindow(session.Settings, options, error)) return 1;
        int exitCode;
        using (var loop = new WindowLoop(session, options, start ?? Prepare(session.ContentRoot, options)))
        {
            using var ownCloseRequest = closeRequest is null ? CloseRequest.Listen() : null;
            loop.Play(closeRequest ?? ownCloseRequest!, output);
            exitCode = loop.Finish(output, error);
        }
        Raylib.CloseWindow();
        return exitCode;
    }

    /// <summary>The game's window flags; the window benchmark opens the same.</summary>
    public static ConfigFlags Flags(bool msaa) =>
        ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (msaa ? ConfigFlags.Msaa4xHint : 0);

    internal static bool IsFullscreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    internal static void ToggleFullscreen()
    {
        // Borderless full screen keeps the desktop resolution, which software GL and window managers handle best.
        Raylib.ToggleBorderlessWindowed();
    }
}
