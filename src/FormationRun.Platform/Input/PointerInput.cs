using System.Numerics;

namespace FormationRun.Platform.Input;

/// <summary>
/// The pointer as the host reports it each frame: touches and the mouse, in pixels from the window's
/// bottom-left corner with y upward.
/// </summary>
/// <remarks>
/// The host calls <see cref="SetScreenSize"/>, <see cref="SetMouse"/> and, where there is a touch screen,
/// <see cref="SetTouches"/> once each per frame, before <see cref="Loop.GameRuntime.Frame"/>; tests and
/// the autoplay bot drive it through the same calls. Every phase and every "this frame" flag is derived
/// by comparing one call with the previous call of the same setter, so calling a setter twice in a
/// frame counts as two updates.
/// <para>Touches: a contact whose id was not down at the last update has <see cref="TouchPhase.Began"/>;
/// one still down is <see cref="TouchPhase.Moved"/> if its position changed, else
/// <see cref="TouchPhase.Stationary"/>; one that disappeared is reported once more, with
/// <see cref="TouchPhase.Ended"/>. Touches keep their order, so the first finger stays at index 0.</para>
/// <para>With no touch screen, the primary mouse button stands in for the first touch (id
/// <see cref="MouseTouchId"/>, at the mouse position): Began on the press, Moved or Stationary while held,
/// Ended on the release, at the release position. Real touches, while any are reported, take its place.</para>
/// <para>The host may hand over every mouse moment it saw since the last update, not only the last one
/// (<see cref="SetMouse(ReadOnlySpan{PointerMoment})"/>): <see cref="GetTouchPath"/> then gives the first
/// touch's positions in between, so a fast stroke keeps its shape at any frame rate. An update shows at
/// most one press or release; a later one in the same moments is held over to the next update, so a
/// press and release between two frames is a Began, then an Ended, never lost.</para>
/// </remarks>
public sealed class PointerInput
{
    /// <summary>The id of the touch that the primary mouse button stands in for.</summary>
    public const int MouseTouchId = -1;

    // Moments after a second press or release in one update wait for the next; bounded, in case no frame comes.
    private const int MostHeldOverMoments = 4096;

    private readonly TouchTracker _touches = new();
    private readonly TouchTracker _mouseTouch = new();
    private readonly List<PointerMoment> _heldOver = [];
    private readonly List<PointerMoment> _moments = [];
    private readonly List<Vector2> _mousePath = [];
    private readonly Vector2[] _touchPath = new Vector2[1];

    /// <summary>The window's size in pixels.</summary>
    public Vector2 ScreenSize { get; private set; } = new(1280f, 720f);

    public Vector2 MousePosition { get; private set; }
    public bool PrimaryButtonDown { get; private set; }
    public bool PrimaryButtonPressedThisFrame { get; private set; }
    public bool PrimaryButtonReleasedThisFrame { get; private set; }

    public int TouchCount => Reported.Count;

    /// <summary>The touch at <paramref name="index"/>, 0 for the first; the index must be below <see cref="TouchCount"/>.</summary>
    public Touch GetTouch(int index) =>
        (uint)index < (uint)TouchCount
            ? Reported[index]
            : throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {TouchCount} touches this frame.");

    public ReadOnlySpan<Touch> Touches => Reported.AsSpan();

    private TouchTracker Reported => _touches.Count > 0 ? _touches : _mouseTouch;

    public void SetScreenSize(Vector2 size) => ScreenSize = Vector2.Max(size, Vector2.One);

    /// <summary>
    /// The positions the touch at <paramref name="index"/> went through in this update, in order, ending
    /// at its position: for the mouse every moment from its press (when it began) or since the last
    /// update, up to its release; for a real finger its one position.
    /// </summary>
    public ReadOnlySpan<Vector2> GetTouchPath(int index)
    {
        var touch = GetTouch(index);
        if (_touches.Count == 0) return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_mousePath);
        _touchPath[0] = touch.Position;
        return _touchPath;
    }

    /// <summary>The mouse now: one update with one moment.</summary>
    public void SetMouse(Vector2 position, bool primaryDown) => SetMouse([new PointerMoment(position, primaryDown)]);

    /// <summary>One update with every mouse moment since the last one, oldest first; none means nothing moved.</summary>
    public void SetMouse(ReadOnlySpan<PointerMoment> moments)
    {
        _moments.Clear();
        _moments.AddRange(_heldOver);
        _heldOver.Clear();
        _moments.AddRange(moments);
        if (_moments.Count == 0) _moments.Add(new PointerMoment(MousePosition, PrimaryButtonDown));

        // This update runs up to its second change of the button; the rest waits for the next.
        bool wasDown = PrimaryButtonDown;
        int changes = 0, end = _moments.Count, firstChange = -1;
        for (int i = 0; i < _moments.Count; i++)
        {
            bool down = _moments[i].PrimaryDown;
            if (down == (i == 0 ? wasDown : _moments[i - 1].PrimaryDown)) continue;
            if (++changes == 2)
            {
                end = i;
                break;
            }
            firstChange = i;
        }
        for (int i = end; i < _moments.Count && _heldOver.Count < MostHeldOverMoments; i++) _heldOver.Add(_moments[i]);

        var last = _moments[end - 1];
        PrimaryButtonPressedThisFrame = firstChange >= 0 && _moments[firstChange].PrimaryDown;
        PrimaryButtonReleasedThisFrame = firstChange >= 0 && !_moments[firstChange].PrimaryDown;
        PrimaryButtonDown = last.PrimaryDown;
        MousePosition = last.Position;

        // The path of the button's touch: from its press if it began here, up to its release if it ended here.
        _mousePath.Clear();
        int start = PrimaryButtonPressedThisFrame ? firstChange : 0;
        for (int i = start; i < end; i++)
            if (_moments[i].PrimaryDown || i == firstChange) _mousePath.Add(_moments[i].Position);

        var at = PrimaryButtonReleasedThisFrame ? _moments[firstChange].Position : last.Position;
        ReadOnlySpan<TouchContact> button = [new TouchContact(MouseTouchId, at)];
        // A mouse, unlike a finger, is still seen after its release, so the touch ends where the button came up.
        if (last.PrimaryDown) _mouseTouch.Update(button);
        else _mouseTouch.Update([], lifted: button);
    }

    /// <summary>The fingers on the screen now; an empty span when none (and on machines without touch, never needed).</summary>
    public void SetTouches(ReadOnlySpan<TouchContact> contacts) => _touches.Update(contacts);

    /// <summary>
    /// Reports every touch in progress, the mouse's included, as cancelled at once (for the host when the
    /// window loses focus); those fingers, or that held button, begin no new touch until lifted.
    /// </summary>
    public void CancelTouches()
    {
        _heldOver.Clear();
        _touches.Cancel();
        _mouseTouch.Cancel();
    }
}
