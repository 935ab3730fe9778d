using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace FormationRun.Hosting;

/// <summary>
/// Finds out before the window opens whether there is a display to open it on: the windowing library
/// crashes the process instead of reporting a missing one.
/// </summary>
public static partial class DisplayProbe
{
    /// <summary>Null when a display is reachable, otherwise why not, in one line.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return $"No display found (DISPLAY is not set). Run the game on a desktop, or under a virtual display: xvfb-run -a {(Path.GetFileNameWithoutExtension(Environment.ProcessPath) is "dotnet" or null ? "dotnet run --project src/FormationRun" : Environment.ProcessPath)}";
        string unreachable = $"The display {display} cannot be reached. Check DISPLAY, or run the game under xvfb-run.";
        // The client library may wait minutes on a display across the network; the socket test is bounded.
        bool local = IsLocal(display);
        if (!local && !CanReach(display)) return unreachable;
        bool? accepted = Hold();
        if (accepted is true) return null;
        if (local && !CanReach(display)) return unreachable;
        return accepted is false
            ? $"The display {display} refused the game's connection (no authorisation for it: check XAUTHORITY, or run the game as the desktop's own user)."
            : null;
    }

    /// <summary>
    /// Closes the connection the probe holds. Call it once the window has its own: an X server whose last
    /// client leaves resets itself (a virtual display does, with no desktop connected), and a connection
    /// made meanwhile waits for the reset, about 45 ms, or is turned away.
    /// </summary>
    public static void Release()
    {
        if (_held == 0) return;
        XCloseDisplay(_held);
        _held = 0;
    }

    /// <summary>
    /// Whether OpenGL will most likely be drawn in software: asked for by the environment, or no GPU render
    /// node to draw with. Decided before the window opens, because multisampling is chosen then.
    /// </summary>
    public static bool IsSoftwareRenderer()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return true;
        if (Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is "llvmpipe" or "softpipe") return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return !Directory.Exists("/dev/dri") || Directory.GetFiles("/dev/dri", "renderD*").Length == 0;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    private static nint _held;

    // A display that is there but turns the connection away (another user's, a cookie that does not match)
    // passes the socket test; the windowing library then crashes, so the connection is tried as it will make it,
    // and kept until Release. Null when the X client library is not there to ask: the window library then
    // judges for itself.
    private static bool? Hold()
    {
        try
        {
            if (_held != 0) return true;
            _held = XOpenDisplay(0);
            return _held != 0;
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    // No host, or "unix": the server's socket on this machine.
    private static bool IsLocal(string display)
    {
        int colon = display.LastIndexOf(':');
        return colon < 0 || display[..colon] is "" or "unix";
    }

    private static bool CanReach(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return true; // an unusual form: let the window library judge it
        string host = display[..colon];
        string number = display[(colon + 1)..].Split('.')[0];
        if (!int.TryParse(number, out int index)) return true;
        try
        {
            if (IsLocal(display))
            {
                string socketPath = $"/tmp/.X11-unix/X{index}";
                if (!File.Exists(socketPath) && !Directory.Exists("/tmp/.X11-unix")) return false;
                using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Connect(new UnixDomainSocketEndPoint(socketPath));
                return true;
            }
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + index).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception error) when (error is SocketException or AggregateException or IOException)
        {
            return false;
        }
    }
}
