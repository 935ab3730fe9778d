using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace FormationRun.Hosting;

/// <summary>
/// The Windows program is a windowed one, so that no console opens beside the game. Started from a
/// console (<c>--help</c>, <c>--headless</c>, <c>validate</c>), it joins that console and prints there;
/// output sent to a file or a pipe already has its place and is left as it is.
/// </summary>
public static class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const uint GenericWrite = 0x40000000, FileShareWrite = 0x2, OpenExisting = 3;

    public static void AttachIfStartedFromOne()
    {
        if (!OperatingSystem.IsWindows()) return;
        bool outputHasPlace = HasPlace(-11), errorHasPlace = HasPlace(-12); // STD_OUTPUT_HANDLE, STD_ERROR_HANDLE
        if (outputHasPlace && errorHasPlace) return;
        if (!AttachConsole(AttachParentProcess)) return; // started from Explorer: nothing to print to
        if (!outputHasPlace && Open() is { } output) Console.SetOut(output);
        if (!errorHasPlace && Open() is { } error) Console.SetError(error);
        // The console's prompt came back when the windowed program started; begin on a line of our own.
        Console.Out.WriteLine();
    }

    private static bool HasPlace(int which)
    {
        nint handle = GetStdHandle(which);
        return handle != 0 && handle != -1 && GetFileType(handle) != 0; // FILE_TYPE_UNKNOWN: no handle at all
    }

    private static StreamWriter? Open()
    {
        var handle = CreateFileW("CONOUT$", GenericWrite, FileShareWrite, 0, OpenExisting, 0, 0);
        if (handle.IsInvalid) return null;
        return new StreamWriter(new FileStream(handle, FileAccess.Write)) { AutoFlush = true };
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    private static extern bool AttachConsole(int processId);

    [DllImport("kernel32.dll")]
    private static extern nint GetStdHandle(int which);

    [DllImport("kernel32.dll")]
    private static extern uint GetFileType(nint handle);

    [DllImport("kernel32.dll", SetLastError = true, CharSet = CharSet.Unicode)]
    private static extern SafeFileHandle CreateFileW(string name, uint access, uint share, nint security, uint creation, uint flags, nint template);
}
