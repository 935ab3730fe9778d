using System.Numerics;
using System.Runtime.InteropServices;

namespace FormationRun.Input;

/// <summary>
/// The X server's pointer, read on a connection of its own so that any thread may ask: where it is on the
/// screen and whether the primary button is down. Null where there is no X display (Wayland alone, Windows, macOS).
/// </summary>
/// <remarks>
/// Asking for the button state misses a press shorter than the time between two questions (a synthetic click,
/// some touchpad taps), so the connection also listens to the input extension's raw button events where the
/// server has it and reports a whole click it saw that the state never showed.
/// </remarks>
internal sealed partial class X11Pointer : IDisposable
{
    private const string Library = "libX11.so.6";
    private const string InputLibrary = "libXi.so.6";
    private const uint Button1Mask = 1 << 8;
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int PrimaryButton = 1;

    // Xlib's event union and the offsets of the fields read from it and from the raw event (64-bit layout).
    private const int EventSize = 192;
    private const int CookieExtension = 32;
    private const int CookieEvtype = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private nint _display;
    private readonly nuint _root;
    private nint _event;
    private int _inputOpcode = -1;
    private bool _pressHeard;
    private bool _clickHeard;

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

    /// <summary>
    /// The pointer in screen pixels (y downward) and the primary button; false when the server does not say.
    /// <paramref name="clicked"/>: a primary press and its release were heard since the last read without
    /// the button ever reading as down in between.
    /// </summary>
    public bool TryRead(out Vector2 screenPosition, out bool primaryDown, out bool clicked)
    {
        screenPosition = default;
        primaryDown = false;
        clicked = false;
        if (_display == 0) return false;
        HearRawButtons();
        if (XQueryPointer(_display, _root, out _, out _, out int x, out int y, out _, out _, out uint mask) == 0) return false;
        screenPosition = new Vector2(x, y);
        primaryDown = (mask & Button1Mask) != 0;
        // A press the state shows is the state's to report; only a press it never showed is a click of its own.
        if (primaryDown) _pressHeard = false;
        clicked = _clickHeard;
        _clickHeard = false;
        return true;
    }

    /// <summary>Starts hearing raw button events where the server has them; on the reading thread, so that opening stays quick.</summary>
    public void ListenToRawButtons()
    {
        if (_display == 0 || _inputOpcode >= 0) return;
        nint mask = 0;
        try
        {
            if (!XQueryExtension(_display, "XInputExtension", out int opcode, out _, out _)) return;
            // 2.2 where the server has it: from 2.1 on raw events reach every listener, even while another
            // client (the game's window) holds the pointer grab a press starts.
            int major = 2, minor = 2;
            if (XIQueryVersion(_display, ref major, ref minor) != 0 || major < 2) return;
            mask = Marshal.AllocHGlobal(4);
            Marshal.WriteInt32(mask, 0);
            Marshal.WriteByte(mask, RawButtonPress >> 3, (byte)(Marshal.ReadByte(mask, RawButtonPress >> 3) | 1 << (RawButtonPress & 7)));
            Marshal.WriteByte(mask, RawButtonRelease >> 3, (byte)(Marshal.ReadByte(mask, RawButtonRelease >> 3) | 1 << (RawButtonRelease & 7)));
            var selection = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = mask };
            if (XISelectEvents(_display, _root, ref selection, 1) != 0) return;
            _event = Marshal.AllocHGlobal(EventSize);
            _inputOpcode = opcode;
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the extension the state alone is read, as before.
        }
        finally
        {
            if (mask != 0) Marshal.FreeHGlobal(mask);
        }
    }

    private void HearRawButtons()
    {
        if (_inputOpcode < 0) return;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GenericEvent || Marshal.ReadInt32(_event, CookieExtension) != _inputOpcode) continue;
            int evtype = Marshal.ReadInt32(_event, CookieEvtype);
            if (evtype is not (RawButtonPress or RawButtonRelease)) continue;
            if (!XGetEventData(_display, _event)) continue;
            nint data = Marshal.ReadIntPtr(_event, CookieData);
            int button = data == 0 ? 0 : Marshal.ReadInt32(data, RawDetail);
            XFreeEventData(_display, _event);
            if (button != PrimaryButton) continue;
            if (evtype == RawButtonPress) _pressHeard = true;
            else if (_pressHeard)
            {
                _pressHeard = false;
                _clickHeard = true;
            }
        }
    }

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
        if (_event != 0) Marshal.FreeHGlobal(_event);
        _event = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public nint Mask;
    }

    [LibraryImport(Library)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(Library)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(Library)]
    private static partial int XQueryPointer(nint display, nuint window, out nuint root, out nuint child,
        out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport(Library)]
    private static partial int XPending(nint display);

    [LibraryImport(Library)]
    private static partial int XNextEvent(nint display, nint eventReturn);

    [LibraryImport(Library)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(nint display, nint cookie);

    [LibraryImport(Library)]
    private static partial void XFreeEventData(nint display, nint cookie);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(InputLibrary)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(InputLibrary)]
    private static partial int XISelectEvents(nint display, nuint window, ref EventMask masks, int count);
}
