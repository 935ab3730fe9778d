using System.Runtime.InteropServices;

namespace FormationRun.Drawing;

/// <summary>
/// The software renderer allocates and frees megabytes every frame (vertex and bin storage). glibc gives
/// such blocks back to the system when they are freed, so the next frame faults every page in again:
/// thousands of page faults a frame on the drawing thread. Keeping freed memory in the process instead
/// costs only the frame's own working set.
/// </summary>
internal static unsafe class NativeHeap
{
    // glibc's mallopt parameters.
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;
    // glibc's largest threshold for serving a block from the heap rather than its own mapping.
    private const int LargestHeapBlock = 32 << 20;
    private const int KeptFree = 256 << 20;

    private static bool _done;

    /// <summary>Asks glibc to serve large blocks from its heap and keep what is freed; elsewhere does nothing.</summary>
    public static void KeepFreedMemory()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        if (!NativeLibrary.TryLoad("libc.so.6", out nint libc)) return;
        if (!NativeLibrary.TryGetExport(libc, "mallopt", out nint entry)) return;
        var mallopt = (delegate* unmanaged<int, int, int>)entry;
        mallopt(MmapThreshold, LargestHeapBlock);
        mallopt(TrimThreshold, KeptFree);
    }
}
