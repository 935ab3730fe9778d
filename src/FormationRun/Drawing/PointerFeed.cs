using System.Numerics;
using FormationRun.Platform.Input;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Ui;
using Raylib_cs;

namespace FormationRun.Drawing;

/// <summary>
/// Hands the mouse and touches to the runtime's pointer each frame (y upward, as the game expects) and
/// routes clicks on UI buttons to the buttons, so that a button press never reaches the game as a touch.
/// </summary>
public sealed class PointerFeed
{
    private TouchContact[] _contacts = new TouchContact[10];
    private bool _pressTakenByButton;

    public void Feed(GameRuntime runtime, UiLayout layout, Vector2 windowSize)
    {
        var pointer = runtime.Pointer;
        pointer.SetScreenSize(windowSize);
        var mouse = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);

        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && layout.ButtonAt(mouse) is { } button)
        {
            _pressTakenByButton = true;
            button.Click();
        }
        if (!down) _pressTakenByButton = false;

        pointer.SetMouse(new Vector2(mouse.X, windowSize.Y - mouse.Y), down && !_pressTakenByButton);

        int count = Math.Min(Raylib.GetTouchPointCount(), _contacts.Length);
        if (count > 0 && _pressTakenByButton) count = 0;
        for (int i = 0; i < count; i++)
        {
            var position = Raylib.GetTouchPosition(i);
            _contacts[i] = new TouchContact(Raylib.GetTouchPointId(i), new Vector2(position.X, windowSize.Y - position.Y));
        }
        pointer.SetTouches(_contacts.AsSpan(0, count));
    }
}
