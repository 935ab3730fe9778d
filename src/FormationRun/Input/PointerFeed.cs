using System.Numerics;
using FormationRun.Input;
using FormationRun.Platform.Input;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Ui;

namespace FormationRun.Input;

/// <summary>
/// Hands the pointer to the runtime each frame (y upward, as the game expects) and routes presses on UI
/// buttons to the buttons, so that a button press never reaches the game as a touch. The same path
/// serves the real mouse, a replay and the autoplay bot.
/// </summary>
public sealed class PointerFeed(IPointerSource source, PointerScript? recorder = null)
{
    private bool _wasDown;
    private bool _pressTakenByButton;
    private bool _hadTouches;
    private TouchContact[] _contacts = new TouchContact[10];

    public void Feed(GameRuntime runtime, long frame, UiLayout layout, Vector2 windowSize, ReadOnlySpan<TouchContact> touches = default)
    {
        var sample = source.Read(frame, windowSize);
        recorder?.Add(frame, sample);
        var pointer = runtime.Pointer;
        pointer.SetScreenSize(windowSize);

        bool pressed = sample.PrimaryDown && !_wasDown;
        _wasDown = sample.PrimaryDown;
        if (pressed)
        {
            layout.Update(runtime, windowSize);
            if (layout.ButtonAt(sample.Mouse) is { } button)
            {
                _pressTakenByButton = true;
                button.Click();
            }
        }
        if (!sample.PrimaryDown) _pressTakenByButton = false;

        pointer.SetMouse(new Vector2(sample.Mouse.X, windowSize.Y - sample.Mouse.Y), sample.PrimaryDown && !_pressTakenByButton);

        // Real touches replace the mouse while any are down; one empty update afterwards ends them.
        int count = _pressTakenByButton ? 0 : Math.Min(touches.Length, _contacts.Length);
        if (count == 0 && !_hadTouches) return;
        for (int i = 0; i < count; i++)
            _contacts[i] = touches[i] with { Position = new Vector2(touches[i].Position.X, windowSize.Y - touches[i].Position.Y) };
        pointer.SetTouches(_contacts.AsSpan(0, count));
        _hadTouches = count > 0;
    }
}
