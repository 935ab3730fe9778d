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
/// </remarks>
public sealed class PointerInput
{
    /// <summary>The id of the touch that the primary mouse button stands in for.</summary>
    public const int MouseTouchId = -1;

    private readonly TouchTracker _touches = new();
    private readonly TouchTracker _mouseTouch = new();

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

    public void SetMouse(Vector2 position, bool primaryDown)
    {
        PrimaryButtonPressedThisFrame = primaryDown && !PrimaryButtonDown;
        PrimaryButtonReleasedThisFrame = !primaryDown && PrimaryButtonDown;
        PrimaryButtonDown = primaryDown;
        MousePosition = position;
        ReadOnlySpan<TouchContact> button = [new TouchContact(MouseTouchId, position)];
        // A mouse, unlike a finger, is still seen after its release, so the touch ends where the button came up.
        if (primaryDown) _mouseTouch.Update(button);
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
        _touches.Cancel();
        _mouseTouch.Cancel();
    }
}
