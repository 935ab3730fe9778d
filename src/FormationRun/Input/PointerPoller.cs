using System.Collections.Concurrent;
using System.Numerics;

namespace FormationRun.Input;

/// <summary>
/// Reads the system's pointer about a thousand times a second on a thread of its own and queues every
/// change, so that the frame gets each position a fast hand passed through and a click shorter than a
/// frame. The window library reads the pointer only once a frame and gives no callback for it, and the
/// window system may be asked from any thread on a connection of its own, so polling there serves both
/// the virtual displays of the tests and real desktops.
/// </summary>
/// <remarks>
/// The frame tells the poller where the window is and whether the pointer is ours: the window has the focus
/// or the pointer is over it, not over another window in front (<see cref="SetWindow"/>); a press outside
/// the window or while the pointer is not ours is no press of ours, and the button
/// counts as up until it is released. A click the system heard whole between two reads (press and release
/// together, as synthetic input and some touchpad taps give them) is queued as a press then a release where
/// the pointer is, under the same rule.
/// </remarks>
public sealed class PointerPoller : IDisposable
{
    // A frame that never comes (the window dragged, say) must not fill memory.
    private const int MostQueued = 8192;

    private readonly X11Pointer _system;
    private readonly ConcurrentQueue<PointerSample> _queue = new();
    private readonly Thread _thread;
    private volatile bool _stopping;
    private readonly object _windowLock = new();
    private Vector2 _windowPosition, _windowSize;
    private bool _ours;
    private PointerSample _last;
    private bool _ignoringPress;
    private bool _readDown;

    private PointerPoller(X11Pointer system)
    {
        _system = system;
        _thread = new Thread(Run) { IsBackground = true, Name = "pointer poll", Priority = ThreadPriority.AboveNormal };
    }

    /// <summary>A running poller, or null where the system's pointer cannot be read this way.</summary>
    public static PointerPoller? Start(Vector2 windowPosition, Vector2 windowSize, bool ours)
    {
        if (X11Pointer.Open() is not { } system) return null;
        if (!system.TryRead(out _, out _, out _))
        {
            system.Dispose();
            return null;
        }
        var poller = new PointerPoller(system);
        poller.SetWindow(windowPosition, windowSize, ours);
        poller._thread.Start();
        return poller;
    }

    /// <summary>The window's top-left corner on the screen, its size, and whether the pointer is ours, as the frame sees them.</summary>
    public void SetWindow(Vector2 position, Vector2 size, bool ours)
    {
        lock (_windowLock)
        {
            _windowPosition = position;
            _windowSize = size;
            _ours = ours;
        }
    }

    /// <summary>Moves every change since the last call into <paramref name="moments"/>, oldest first; none when nothing changed.</summary>
    public void Drain(List<PointerSample> moments)
    {
        while (_queue.TryDequeue(out var sample)) moments.Add(sample);
    }

    /// <summary>The pointer as last read.</summary>
    public PointerSample Last
    {
        get { lock (_windowLock) return _last; }
    }

    private void Run()
    {
        _system.ListenToRawButtons();
        while (!_stopping)
        {
            Poll();
            Thread.Sleep(1);
        }
    }

    private void Poll()
    {
        if (!_system.TryRead(out var screen, out bool down, out bool clicked)) return;
        PointerSample? tap = null;
        PointerSample sample;
        lock (_windowLock)
        {
            var inWindow = screen - _windowPosition;
            bool inside = inWindow.X >= 0 && inWindow.Y >= 0 && inWindow.X < _windowSize.X && inWindow.Y < _windowSize.Y;
            // A whole click between two reads, while the button read up at both: the reads never saw it.
            if (clicked && !down && !_readDown && inside && _ours) tap = new PointerSample(inWindow, true);
            _readDown = down;
            if (down && !_last.PrimaryDown && !_ignoringPress && !(inside && _ours)) _ignoringPress = true;
            if (!down) _ignoringPress = false;
            sample = new PointerSample(inWindow, down && !_ignoringPress);
            if (tap is null && sample == _last) return;
            _last = sample;
        }
        if (tap is { } press && _queue.Count < MostQueued - 1) _queue.Enqueue(press);
        if (_queue.Count < MostQueued) _queue.Enqueue(sample);
    }

    public void Dispose()
    {
        _stopping = true;
        if (_thread.IsAlive) _thread.Join();
        _system.Dispose();
    }
}
