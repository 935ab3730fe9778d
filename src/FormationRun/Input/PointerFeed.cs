using System.Numerics;
using FormationRun.Platform.Input;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Ui;

namespace FormationRun.Input;

/// <summary>
/// Hands the pointer to the runtime each frame (y upward, as the game expects) and routes presses on UI
/// buttons to the buttons, so that a button press never reaches the game as a touch. The same path
/// serves the real mouse, a replay and the autoplay bot. Every moment the source saw since the last
/// frame is passed on in order, so a press and release between two frames is still a click, on a button
/// as anywhere else, and a fast stroke keeps every point the system gave.
/// </summary>
public sealed class PointerFeed(IPointerSource source, PointerScript? recorder = null)
{
    private bool _wasDown;
    private bool _pressTakenByButton;
    private bool _hadTouches;
    private readonly TouchContact[] _contacts = new TouchContact[10];
    private readonly List<PointerSample> _samples = [];
    private readonly List<PointerMoment> _moments = [];

    /// <summary>
    /// Reads the source without passing anything to the game (while the game is paused), so that moments
    /// of the pause do not reach it afterwards; true when the button went down meanwhile, for the pause panel.
    /// </summary>
    public bool Pass(long frame, Vector2 windowSize)
    {
        _samples.Clear();
        source.ReadSinceLast(frame, windowSize, _samples);
        bool pressed = false;
        foreach (var sample in _samples)
        {
            pressed |= sample.PrimaryDown && !_wasDown;
            _wasDown = sample.PrimaryDown;
        }
        return pressed;
    }

    public void Feed(GameRuntime runtime, long frame, UiLayout layout, Vector2 windowSize, ReadOnlySpan<TouchContact> touches = default)
    {
        _samples.Clear();
        source.ReadSinceLast(frame, windowSize, _samples);
        var pointer = runtime.Pointer;
        pointer.SetScreenSize(windowSize);

        _moments.Clear();
        bool layoutFresh = false;
        foreach (var sample in _samples)
        {
            recorder?.Add(frame, sample);
            bool pressed = sample.PrimaryDown && !_wasDown;
            _wasDown = sample.PrimaryDown;
            if (pressed)
            {
                if (!layoutFresh) layout.Update(runtime, windowSize);
                layoutFresh = true;
                if (layout.ButtonAt(sample.Mouse) is { } button)
                {
                    _pressTakenByButton = true;
                    button.Click();
                }
            }
            if (!sample.PrimaryDown) _pressTakenByButton = false;
            _moments.Add(new PointerMoment(new Vector2(sample.Mouse.X, windowSize.Y - sample.Mouse.Y), sample.PrimaryDown && !_pressTakenByButton));
        }
        pointer.SetMouse(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_moments));

        // Real touches replace the mouse while any are down; one empty update afterwards ends them.
        int count = _pressTakenByButton ? 0 : Math.Min(touches.Length, _contacts.Length);
        if (count == 0 && !_hadTouches) return;
        for (int i = 0; i < count; i++)
            _contacts[i] = touches[i] with { Position = new Vector2(touches[i].Position.X, windowSize.Y - touches[i].Position.Y) };
        pointer.SetTouches(_contacts.AsSpan(0, count));
        _hadTouches = count > 0;
    }
}
