using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace FormationRun.Platform.Content;

/// <summary>
/// Reads a content file only when it is a plain file on disk. A pipe, socket or device put in the content
/// folder is a problem to report, never a read that waits: on Unix the file is opened without blocking
/// (so opening a pipe with no writer returns at once) and must be seekable and end at its stated length.
/// </summary>
internal static class RegularFile
{
    /// <summary>The file's bytes; null when it holds more than <paramref name="maxBytes"/>.</summary>
    /// <exception cref="IOException">The file cannot be read, or is no regular file (the message says which).</exception>
    public static byte[]? ReadAll(string fullPath, int maxBytes)
    {
        using var handle = Open(fullPath);
        if (!SeeksLikeAFile(handle))
            throw new IOException("it is not a regular file (a pipe, socket or device); only plain files are read");
        long length = RandomAccess.GetLength(handle);
        if (length > maxBytes) return null;
        var bytes = new byte[length];
        int done = 0;
        while (done < bytes.Length)
        {
            int read = RandomAccess.Read(handle, bytes.AsSpan(done), done);
            if (read == 0) throw new IOException("the file became shorter while it was read");
            done += read;
        }
        // A device reports no length and yet has bytes to give; a plain file ends where it says.
        Span<byte> more = stackalloc byte[1];
        if (RandomAccess.Read(handle, more, done) != 0)
            throw new IOException("the file grew while it was read, or it is a device; only plain files are read");
        return bytes;
    }

    private static bool SeeksLikeAFile(SafeFileHandle handle)
    {
        try
        {
            RandomAccess.GetLength(handle);
            Span<byte> probe = stackalloc byte[1];
            RandomAccess.Read(handle, probe, 0);
            return true;
        }
        catch (NotSupportedException)
        {
            return false;
        }
    }

    private static SafeFileHandle Open(string fullPath)
    {
        if (OperatingSystem.IsWindows() || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
            return File.OpenHandle(fullPath, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (Directory.Exists(fullPath)) throw new IOException("it is a folder, not a file");
        int flags = OperatingSystem.IsMacOS() ? MacReadNonBlocking : LinuxReadNonBlocking;
        int fd = Native.Open(fullPath, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == NoSuchFile) throw new FileNotFoundException("the file does not exist", fullPath);
            if (errno == NoDevice) throw new IOException("it is not a regular file (a socket or device); only plain files are read");
            throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    // O_RDONLY | O_NONBLOCK | O_CLOEXEC on each system.
    private const int LinuxReadNonBlocking = 0x800 | 0x80000;
    private const int MacReadNonBlocking = 0x4 | 0x1000000;
    private const int NoSuchFile = 2;   // ENOENT
    private const int NoDevice = 6;     // ENXIO: a socket, or a pipe opened in a way that would block

    private static class Native
    {
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    }
}
