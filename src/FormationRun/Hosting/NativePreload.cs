using System.Runtime.InteropServices;

namespace FormationRun.Hosting;

/// <summary>
/// Loads the window's native libraries (the culture data, the X client libraries, the window library, OpenGL
/// and, under software GL, its driver) on a thread of their own as the program starts. Opening the window loads them
/// otherwise, on the thread that then waits for its window: the driver and its compiler alone are tens of
/// milliseconds of mapping and relocation. The window's own loading then finds them loaded. It also spares the
/// window's input method a table the game has no use for.
/// </summary>
public static partial class NativePreload
{
    // The X libraries the window library opens, in its order; the driver is opened as the GL library opens it.
    private static readonly string[] XLibraries =
        ["libX11.so.6", "libXrandr.so.2", "libXinerama.so.1", "libXcursor.so.1", "libXi.so.6", "libX11-xcb.so.1", "libXxf86vm.so.1", "libXext.so.6"];
    private static readonly string[] GlLibraries = ["libGL.so.1", "libGLX_mesa.so.0"];
    private const int Lazy = 0x1, Now = 0x2, Global = 0x100;

    /// <summary>Starts the loading when the command line asks for a game in a window on an X display; nothing otherwise.</summary>
    public static void StartIfWindowRun(string[] args)
    {
        if (!OperatingSystem.IsLinux() || !OpensWindow(args)) return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return;
        LeaveOutComposeTable();
        new Thread(Load) { IsBackground = true, Name = "native preload" }.Start();
    }

    /// <summary>
    /// Whether the arguments most likely play in a window: no command (commands are words, options start
    /// with a dash), no headless run, no help. A wrong guess costs only the loading.
    /// </summary>
    internal static bool OpensWindow(IReadOnlyList<string> args) =>
        (args.Count == 0 || args[0].StartsWith('-'))
        && !args.Any(a => a is "--headless" or "--help" or "-h" or "-?" or "/?" or "--version");

    private static void Load()
    {
        // The culture data library first: the options' reading on the main thread is the first to need it.
        _ = System.Globalization.CultureInfo.CurrentCulture.CompareInfo;
        try
        {
            foreach (string library in XLibraries) Open(library, Lazy);
            NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out _);
            foreach (string library in GlLibraries) Open(library, Lazy);
            // The driver only when it is known: software GL's, opened with the flags the GL library uses for it.
            if (DisplayProbe.IsSoftwareRenderer() && SoftwareDriver() is { } driver) Open(driver, Now | Global);
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            // No loader to ask: the window loads what it needs itself.
        }
    }

    private static void Open(string library, int flags) => dlopen(library, flags);

    // The X input method reads the locale's whole table of compose sequences (thousands of lines, some 25 ms
    // of the window's opening); the game takes no typed text, so an empty table does. A table the player
    // names stands. Set before the start's other threads run: the one change the game makes to its environment.
    private static void LeaveOutComposeTable()
    {
        try
        {
            setenv("XCOMPOSEFILE", "/dev/null", overwrite: 0);
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    private static string? SoftwareDriver()
    {
        string triplet = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => "x86_64-linux-gnu",
            Architecture.Arm64 => "aarch64-linux-gnu",
            _ => "",
        };
        var folders = (Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Concat([$"/usr/lib/{triplet}/dri", "/usr/lib64/dri", "/usr/lib/dri"]);
        return folders.Select(folder => Path.Combine(folder, "swrast_dri.so")).FirstOrDefault(File.Exists);
    }

    [LibraryImport("libdl.so.2", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint dlopen(string file, int flags);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
