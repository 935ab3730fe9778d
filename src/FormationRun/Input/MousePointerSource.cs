using System.Numerics;
using Raylib_cs;

namespace FormationRun.Input;

/// <summary>
/// The real mouse of the window: every change the system's pointer went through between two frames where
/// <see cref="PointerPoller"/> can read it, else the window library's reading once a frame.
/// </summary>
public sealed class MousePointerSource : IPointerSource, IDisposable
{
    /// <summary>Set to 0, the pointer is read once a frame only (to compare, or where the poll misbehaves).</summary>
    public const string PollVariable = "FORMATIONRUN_POINTER_POLL";

    private readonly PointerPoller? _poller = Environment.GetEnvironmentVariable(PollVariable) == "0"
        ? null
        : PointerPoller.Start(Raylib.GetWindowPosition(), WindowSize(), PointerIsOurs());

    /// <summary>Whether positions between frames are read (a window system that lets the poller ask).</summary>
    public bool ReadsBetweenFrames => _poller is not null;

    public PointerSample Read(long frame, Vector2 windowSize) =>
        _poller?.Last ?? new(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));

    public void ReadSinceLast(long frame, Vector2 windowSize, List<PointerSample> moments)
    {
        if (_poller is null)
        {
            moments.Add(Read(frame, windowSize));
            return;
        }
        _poller.SetWindow(Raylib.GetWindowPosition(), windowSize, PointerIsOurs());
        int before = moments.Count;
        _poller.Drain(moments);
        if (moments.Count == before) moments.Add(_poller.Last);
    }

    public void Dispose() => _poller?.Dispose();

    // A click that brings the window to the front counts, as it does through the window library.
    private static bool PointerIsOurs() => Raylib.IsWindowFocused() || Raylib.IsCursorOnScreen();

    private static Vector2 WindowSize() => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
}
