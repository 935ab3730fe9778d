using System.Runtime.InteropServices;

namespace FormationRun.Audio;

/// <summary>
/// Runs a native call with the process's error stream pointed at nothing. Opening audio on a machine
/// without a sound card makes the system's sound library print a score of lines there; the game says it
/// in one line of its own instead.
/// </summary>
internal static partial class NativeErrors
{
    private const int ErrorStream = 2;
    private const int WriteOnly = 1;

    public static void Quietly(Action call)
    {
        if (!OperatingSystem.IsLinux())
        {
            call();
            return;
        }
        int saved = Dup(ErrorStream);
        int sink = Open("/dev/null", WriteOnly);
        if (saved < 0 || sink < 0)
        {
            if (saved >= 0) Close(saved);
            if (sink >= 0) Close(sink);
            call();
            return;
        }
        try
        {
            Dup2(sink, ErrorStream);
            call();
        }
        finally
        {
            Dup2(saved, ErrorStream);
            Close(saved);
            Close(sink);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int descriptor);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
