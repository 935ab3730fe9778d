/*
 * Checks which button a click reaches and what that click then does. The constructor builds a
 * runtime with a canvas and a Manager on a child object; the Button and Panel helpers put widgets
 * on that canvas, where a later sibling lies above an earlier one. Tests find a button through
 * UiLayout.ButtonAt or click it directly, then read two shared records: the names in Manager.Calls
 * and the lines in the in-memory log. xUnit makes a new instance for each case, so both records
 * start empty.
 */
using System.Numerics;
using FormationRun.Platform.Animation;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Rendering;
using FormationRun.Platform.Services;
using FormationRun.Platform.Tests.Animation;
using FormationRun.Platform.Ui;

namespace FormationRun.Platform.Tests.Ui;

public class UiButtonTests
{
    private static readonly Vector2 Window = new(1080, 1920);
    /// <summary>
    /// Half of Window. The Button helper sets only a size, so the tests rely on the default anchors
    /// and position putting each button over this point.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);

    private readonly MemoryLog _log = new();
    private readonly GameRuntime _runtime;
    private readonly SceneObject _canvas;
    private readonly Manager _manager;

    public UiButtonTests()
    {
        _runtime = new GameRuntime(new RuntimeServices { Log = _log });
        _canvas = _runtime.CreateObject("Ui");
        _canvas.AddComponent<UiCanvas>();
        _manager = _runtime.CreateObject("Manager", _canvas).AddComponent<Manager>();
    }

    private UiButton Button(string name, string method, SceneObject? parent = null)
    {
        // The batch is disposed on return, after Target and Method are set. The check made at
        // creation has to see those values, because a valid button must leave the log empty.
        using var batch = _runtime.BeginCreationBatch();
        var sceneObject = _runtime.CreateObject(name, parent ?? _canvas);
        sceneObject.AddComponent<UiRect>().Size = new Vector2(300, 120);
        var button = sceneObject.AddComponent<UiButton>();
        button.Target = _manager;
        button.Method = method;
        return button;
    }

    private UiImage Panel(string name)
    {
        var sceneObject = _runtime.CreateObject(name, _canvas);
        var rect = sceneObject.AddComponent<UiRect>();
        // With the anchors at opposite corners, Size is added to the parent's size, so zero covers
        // the canvas exactly and the panel lies over every point a button can be clicked at.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Size = Vector2.Zero;
        return sceneObject.AddComponent<UiImage>();
    }

    private UiButton? ButtonAt(Vector2 point) => UiLayout.ButtonAt(_runtime, Window, point);

    [Theory]
    [InlineData("nothing changed", "Next")]
    [InlineData("outside", null)]
    [InlineData("top inactive", "Restart")]
    [InlineData("top not interactable", "Restart")]
    [InlineData("top disabled", "Restart")]
    [InlineData("panel over both", null)]
    [InlineData("translucent panel over both", null)]
    [InlineData("invisible panel over both", "Next")]
    [InlineData("panel that lets clicks through", "Next")]
    [InlineData("panel with its own button", "Panel")]
    [InlineData("hidden by an animator", "Restart")]
    public void A_click_goes_to_the_topmost_active_button_under_the_point(string situation, string? expected)
    {
        // Both buttons have the same place and size, so only creation order decides: Next comes
        // second and wins, and Restart is reached once Next no longer counts.
        var under = Button("Restart", nameof(Manager.Restart));
        var top = Button("Next", nameof(Manager.Next));
        var point = Centre;
        switch (situation)
        {
            case "outside": point = new Vector2(10, 10); break;
            case "top inactive": top.SceneObject.SetActive(false); break;
            case "top not interactable": top.Interactable = false; break;
            case "top disabled": top.Enabled = false; break;
            case "panel over both": Panel("Panel"); break;
            // Half transparent still blocks the click; only the next case, with alpha 0, lets it
            // through to Next.
            case "translucent panel over both": Panel("Panel").Color = ColorRgba.White.WithAlpha(0.5f); break;
            case "invisible panel over both": Panel("Panel").Color = ColorRgba.White.WithAlpha(0f); break;
            case "panel that lets clicks through": Panel("Panel").BlocksClicks = false; break;
            case "panel with its own button":
                var panel = Panel("Panel");
                // The button is a child of the panel, so it lies above the image that would
                // otherwise stop the click.
                Button("Panel", nameof(Manager.Panel), panel.SceneObject);
                break;
            case "hidden by an animator":
                var animator = top.SceneObject.AddComponent<Animator>();
                animator.Controller = ContentAssets.Parse(AnimatorController.Kind, ContentAssets.ContentFile("animators", "panel"), "panel");
                // No frame is run between Play and the lookup, so the state has to take effect at
                // once.
                animator.Play("Hidden");
                break;
        }
        // When no button is hit the lookup gives null, and ?. carries it on as a null name for the
        // cases that expect null.
        Assert.Equal(expected, ButtonAt(point)?.SceneObject.Name);
    }

    [Fact]
    public void A_click_calls_the_named_operation_of_the_target_and_a_gone_target_makes_it_do_nothing()
    {
        var button = Button("Restart", nameof(Manager.Restart));
        ButtonAt(Centre)!.Click();
        Assert.Equal(["Restart"], _manager.Calls);

        // The C# object behind _manager outlives Destroy, so Calls can still be read: it must keep
        // its single entry, and the log must stay empty because a gone target is not reported.
        _runtime.Destroy(_manager.SceneObject);
        button.Click();
        Assert.Equal(["Restart"], _manager.Calls);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void An_operation_that_throws_is_logged_rather_than_thrown_into_the_host()
    {
        // Click returning at all is half of the test: an exception that escaped would fail it
        // here, before the log is read.
        Button("Boom", nameof(Manager.Throw)).Click();
        Assert.Contains("Manager.Throw", Assert.Single(_log.Lines));
    }

    /// <summary>
    /// A usable operation is public, returns void and takes no parameters. The first case also
    /// fixes the list in the message: the four such methods of Manager in alphabetical order,
    /// without Counted, Add or Hidden.
    /// </summary>
    [Theory]
    [InlineData("Restrat", "has no public parameterless method 'Restrat' (it has: Next, Panel, Restart, Throw)")]
    [InlineData("Counted", "has no public parameterless method 'Counted'")] // returns a value
    [InlineData("Add", "has no public parameterless method 'Add'")] // takes a parameter
    [InlineData("Hidden", "has no public parameterless method 'Hidden'")] // not public
    [InlineData("", "no Method is set")]
    public void A_button_whose_operation_does_not_exist_says_so_when_it_is_created(string method, string message)
    {
        var button = Button("Broken", method);
        var line = Assert.Single(_log.Lines);
        // The name is the path from the canvas object, 'Ui', down to the button.
        Assert.Contains("Button 'Ui/Broken'", line);
        Assert.Contains(message, line);

        // The problem is reported once, at creation; a click on such a button calls nothing and
        // adds no second line.
        button.Click();
        Assert.Empty(_manager.Calls);
        Assert.Single(_log.Lines);
    }

    /// <summary>
    /// Target for the buttons, with one method for each kind of signature. Adding another public
    /// void method without parameters changes the list of names expected for 'Restrat'.
    /// </summary>
    public sealed class Manager : Component
    {
        public List<string> Calls { get; } = [];
        public void Restart() => Calls.Add("Restart");
        public void Next() => Calls.Add("Next");
        public void Panel() => Calls.Add("Panel");
        public void Throw() => throw new InvalidOperationException("boom");
        public int Counted() => Calls.Count;
        public void Add(string call) => Calls.Add(call);
        internal void Hidden() => Calls.Add("Hidden");
    }
}
