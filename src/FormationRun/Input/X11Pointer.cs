using System.Numerics;
using System.Runtime.InteropServices;

namespace FormationRun.Input;

/// <summary>
/// The X server's pointer, read on a connection of its own so that any thread may ask: where it is on the
/// screen and whether the primary button is down. Null where there is no X display (Wayland alone, Windows, macOS).
/// </summary>
internal sealed partial class X11Pointer : IDisposable
{
    private const string Library = "libX11.so.6";
    private const uint Button1Mask = 1 << 8;

    private nint _display;
    private readonly nuint _root;

    private X11Pointer(nint display)
    {
        _display = display;
        _root = XDefaultRootWindow(display);
    }

    public static X11Pointer? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            nint display = XOpenDisplay(0);
            return display == 0 ? null : new X11Pointer(display);
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The pointer in screen pixels (y downward) and the primary button; false when the server does not say.</summary>
    public bool TryRead(out Vector2 screenPosition, out bool primaryDown)
    {
        screenPosition = default;
        primaryDown = false;
        if (_display == 0) return false;
        if (XQueryPointer(_display, _root, out _, out _, out int x, out int y, out _, out _, out uint mask) == 0) return false;
        screenPosition = new Vector2(x, y);
        primaryDown = (mask & Button1Mask) != 0;
        return true;
    }

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }

    [LibraryImport(Library)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(Library)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(Library)]
    private static partial int XQueryPointer(nint display, nuint window, out nuint root, out nuint child,
        out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(nint display);
}
