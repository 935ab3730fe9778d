using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace FormationRun.Platform.Content;

/// <summary>
/// Opens files the game reads or writes only when they are regular files, without ever waiting: a named
/// pipe, a device, a socket or a folder under a file's name throws <see cref="NotRegularFileException"/>
/// (an <see cref="IOException"/>, so callers treat it like any unreadable file). On Linux and macOS the file
/// is opened non-blocking, so opening a named pipe returns at once, and its type is read from the open
/// handle, so nothing can be swapped in between the check and the read.
/// </summary>
public static class RegularFile
{
    /// <summary>Opens <paramref name="path"/> for reading; a link is followed, but only to a regular file.</summary>
    public static FileStream OpenRead(string path)
    {
        if (OperatingSystem.IsWindows()) return OpenChecked(path, () => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read));
        var handle = Unix.Open(path, write: false, append: false);
        return new FileStream(handle, FileAccess.Read);
    }

    /// <summary>
    /// Reads the whole file, refusing one larger than <paramref name="maxBytes"/> without reading more than
    /// that (a length the file reports is not trusted: a device may report 0 and never end).
    /// </summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var stream = OpenRead(path);
        long length = stream.Length;
        if (length > maxBytes) throw new InvalidDataException($"the file holds {length} bytes, more than the {maxBytes} bytes it may hold");
        var buffer = new MemoryStream((int)Math.Max(length, 0));
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - buffer.Length))) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > maxBytes) throw new InvalidDataException($"the file holds more than the {maxBytes} bytes it may hold");
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Opens <paramref name="path"/> for writing (emptied, or appended to), creating a regular file when there
    /// is none. When <paramref name="stayInside"/> is given, a symbolic link is followed only to a place inside
    /// that folder: a link out of it, or a dangling one, is refused, so the game never writes elsewhere.
    /// </summary>
    public static FileStream OpenWrite(string path, bool append, string? stayInside = null)
    {
        path = Path.GetFullPath(path);
        if (stayInside is not null && LinkOutOf(path, stayInside) is { } target)
            throw new NotRegularFileException(path, $"a link to {MessageText.Clean(target)}, outside {MessageText.Clean(stayInside)}");
        var mode = append ? FileMode.Append : FileMode.Create;
        if (OperatingSystem.IsWindows()) return OpenChecked(path, () => new FileStream(path, mode, FileAccess.Write, FileShare.ReadWrite));
        // A new file is made by the framework, which refuses to create one through a link (exclusive create);
        // an existing one is opened non-blocking so that a named pipe without a reader cannot hold the game.
        // A folder under the name goes to the system's open, which says it is one; the framework would say "already exists".
        if (!File.Exists(path) && !Directory.Exists(path) && new FileInfo(path).LinkTarget is null)
        {
            try { return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite); }
            catch (IOException) when (File.Exists(path)) { }
        }
        return new FileStream(Unix.Open(path, write: true, append), FileAccess.Write);
    }

    /// <summary>Where a link at <paramref name="path"/> leads when that is outside <paramref name="folder"/> or nowhere; null for no link or one inside.</summary>
    public static string? LinkOutOf(string path, string folder)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is null) return null;
        var final = File.ResolveLinkTarget(path, returnFinalTarget: true);
        string target = final?.FullName ?? Path.GetFullPath(info.LinkTarget, Path.GetDirectoryName(path)!);
        if (final is null || !final.Exists) return target + " (which does not exist)";
        return Inside(target, folder) ? null : target;
    }

    private static bool Inside(string target, string folder)
    {
        foreach (var root in new[] { Path.GetFullPath(folder), Directory.ResolveLinkTarget(folder, returnFinalTarget: true)?.FullName })
        {
            if (root is null) continue;
            string prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
            if (target.StartsWith(prefix, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private static FileStream OpenChecked(string path, Func<FileStream> open)
    {
        if (Directory.Exists(path)) throw new NotRegularFileException(path, "a folder");
        var stream = open();
        if (File.GetAttributes(path).HasFlag(FileAttributes.Device))
        {
            stream.Dispose();
            throw new NotRegularFileException(path, "a device");
        }
        return stream;
    }

    /// <summary>The system calls: open without blocking, then the file's type from the handle.</summary>
    private static class Unix
    {
        private const int FileTypeMask = 0xF000, Fifo = 0x1000, CharDevice = 0x2000, Folder = 0x4000, BlockDevice = 0x6000, Regular = 0x8000, Socket = 0xC000;
        private const int ENOENT = 2, EACCES = 13, EPERM = 1, EISDIR = 21, ENXIO = 6;
        private const string C = "c";

        // The C library's file name differs: the shared object's full name on Linux (the bare "libc.so" is a
        // development file), the system library on macOS.
        static Unix() => NativeLibrary.SetDllImportResolver(typeof(Unix).Assembly, (name, assembly, paths) =>
            name != C ? IntPtr.Zero : NativeLibrary.Load(OperatingSystem.IsMacOS() ? "/usr/lib/libSystem.B.dylib" : "libc.so.6", assembly, paths));

        public static SafeFileHandle Open(string path, bool write, bool append)
        {
            bool mac = OperatingSystem.IsMacOS();
            int flags = (write ? 1 : 0) | (mac ? 0x4 | 0x1000000 : 0x800 | 0x80000); // O_WRONLY; O_NONBLOCK | O_CLOEXEC
            if (write) flags |= append ? (mac ? 0x8 : 0x400) : (mac ? 0x400 : 0x200); // O_APPEND or O_TRUNC
            int fd = open(path, flags, 0);
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                string message = $"{MessageText.Clean(path)}: {Marshal.GetPInvokeErrorMessage(errno)}";
                throw errno switch
                {
                    ENOENT => new FileNotFoundException(message, path),
                    EACCES or EPERM => new UnauthorizedAccessException(message),
                    EISDIR => new NotRegularFileException(path, "a folder"),
                    // A named pipe opened for writing with no reader, a socket, a device without its driver.
                    ENXIO => new NotRegularFileException(path, KindOf(-1, path) ?? "a device"),
                    _ => new IOException(message),
                };
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            if (KindOf((int)handle.DangerousGetHandle(), null) is { } kind)
            {
                handle.Dispose();
                throw new NotRegularFileException(path, kind);
            }
            return handle;
        }

        // Null for a regular file (or when the system cannot say, in which case the framework's own checks stand).
        // Of the open file <paramref name="fd"/>, or without one (-1) of what <paramref name="path"/> leads to.
        private static string? KindOf(int fd, string? path)
        {
            var status = new byte[512];
            int mode;
            try
            {
                if (OperatingSystem.IsMacOS())
                {
                    // struct stat with 64-bit inodes: dev_t (4 bytes), then mode_t (2 bytes).
                    bool x64 = RuntimeInformation.ProcessArchitecture == Architecture.X64;
                    int result = path is null ? (x64 ? fstat64(fd, status) : fstat(fd, status)) : (x64 ? stat64(path, status) : stat(path, status));
                    if (result != 0) return null;
                    mode = BitConverter.ToUInt16(status, 4);
                }
                else
                {
                    // struct statx has one layout on every architecture: stx_mode is 2 bytes at offset 28.
                    int result = path is null
                        ? statx(fd, "", 0x1000 /* AT_EMPTY_PATH */, 0x1 /* STATX_TYPE */, status)
                        : statx(-100 /* AT_FDCWD */, path, 0, 0x1, status);
                    if (result != 0) return null;
                    mode = BitConverter.ToUInt16(status, 28);
                }
            }
            catch (EntryPointNotFoundException)
            {
                return null;
            }
            return (mode & FileTypeMask) switch
            {
                Regular => null,
                Fifo => "a named pipe (FIFO)",
                CharDevice or BlockDevice => "a device",
                Folder => "a folder",
                Socket => "a socket",
                _ => "not a file",
            };
        }

        [DllImport(C, SetLastError = true)]
        private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport(C, SetLastError = true)]
        private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

        [DllImport(C, SetLastError = true)]
        private static extern int fstat(int fd, byte[] buffer);

        [DllImport(C, EntryPoint = "fstat$INODE64", SetLastError = true)]
        private static extern int fstat64(int fd, byte[] buffer);

        [DllImport(C, SetLastError = true)]
        private static extern int stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

        [DllImport(C, EntryPoint = "stat$INODE64", SetLastError = true)]
        private static extern int stat64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);
    }
}
