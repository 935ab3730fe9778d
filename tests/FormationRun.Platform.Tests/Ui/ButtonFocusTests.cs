/*
 * Checks which button has the keyboard focus as buttons are covered, hidden and pointed at. Look
 * brings the layout up to date and then the focus, which works from the placements in that layout,
 * so it has to run after each change to the scene and before the next move.
 */
using System.Numerics;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Services;
using FormationRun.Platform.Ui;

namespace FormationRun.Platform.Tests.Ui;

public class ButtonFocusTests
{
    private static readonly Vector2 Window = new(1280, 720);
    private readonly GameRuntime _runtime = new(new RuntimeServices { Log = new MemoryLog() });
    private readonly SceneObject _canvas;
    private readonly UiLayout _layout = new();
    private readonly ButtonFocus _focus = new();

    public ButtonFocusTests()
    {
        _canvas = _runtime.CreateObject("Ui");
        _canvas.AddComponent<UiCanvas>();
    }

    /// <summary>
    /// Buttons are 200 wide and the test sets them 300 apart, which leaves gaps of 100 between
    /// them.
    /// </summary>
    private SceneObject Button(string name, float x)
    {
        var sceneObject = _runtime.CreateObject(name, _canvas);
        var rect = sceneObject.AddComponent<UiRect>();
        rect.Size = new Vector2(200, 100);
        rect.AnchoredPosition = new Vector2(x, 0);
        sceneObject.AddComponent<UiButton>();
        return sceneObject;
    }

    private string? Look()
    {
        _layout.Update(_runtime, Window);
        _focus.Update(_layout);
        return _focus.Focused?.SceneObject.Name;
    }

    [Fact]
    public void A_button_hidden_under_a_panel_is_passed_over_and_a_focused_button_that_goes_leaves_the_focus_on_the_first()
    {
        Button("Left", -300);
        var middle = Button("Middle", 0);
        Button("Right", 300);
        Assert.Equal("Left", Look());

        // A panel over the middle button, as a popup over a screen: the arrow goes past it.
        var panel = _runtime.CreateObject("Panel", _canvas);
        // Larger than the middle button by 25 on each side and 25 above and below, so it covers
        // that button whole and, with gaps of 100, does not touch its neighbours.
        panel.AddComponent<UiRect>().Size = new Vector2(250, 150);
        panel.AddComponent<UiImage>();
        // Without this update the move would still be judged by the layout without the panel.
        Look();
        _focus.Move(Vector2.UnitX);
        Assert.Equal("Right", Look());
        _focus.Move(-Vector2.UnitX);
        Assert.Equal("Left", Look());

        panel.SetActive(false);
        Look();
        _focus.Move(Vector2.UnitX);
        Assert.Equal("Middle", Look());
        middle.SetActive(false);
        // The focused button has just gone, and no move was made: the focus falls back to the
        // first button by itself.
        Assert.Equal("Left", Look());

        // The mouse over a button takes the focus with it.
        _focus.Point(_layout.Elements.Single(e => e.Object.Name == "Right").Placement.Rect.Center);
        // Read directly and not through Look, so pointing has to take effect at once.
        Assert.Equal("Right", _focus.Focused?.SceneObject.Name);
    }
}
