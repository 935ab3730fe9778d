/*
 * Checks the pixel rectangles, scale and opacity that UI widgets get for a given window size.
 * Tests build widgets under one canvas with a reference of 1080 by 1920 and then ask a UiRect for
 * its placement, or run UiLayout over the whole runtime. Anchors, pivots and positions count
 * upwards from the bottom left, while the resulting ScreenRect counts downwards from the top left,
 * so expected Y values are flipped. No frame needs to run first, since a placement is worked out
 * when it is asked for.
 */
using System.Numerics;
using FormationRun.Platform.Animation;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Tests.Animation;
using FormationRun.Platform.Ui;

namespace FormationRun.Platform.Tests.Ui;

public class UiRectLayoutTests
{
    private readonly GameRuntime _runtime = new();
    private readonly SceneObject _canvas;

    public UiRectLayoutTests()
    {
        _canvas = _runtime.CreateObject("Canvas");
        var canvas = _canvas.AddComponent<UiCanvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        // Halfway between the width and height ratios, blended by multiplication: 1920x1080 gives
        // 1.778 and 0.5625, and the square root of their product is 1. A plain average would give
        // 1.17.
        canvas.MatchWidthOrHeight = 0.5f;
    }

    private UiRect Widget(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        var rect = _runtime.CreateObject(name, parent ?? _canvas).AddComponent<UiRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.Size = size;
        return rect;
    }

    /// <summary>
    /// Any name not listed falls to the last arm, the stretched widget. Its anchors span the canvas
    /// and its size of -40 is taken from the canvas size, which leaves 20 units free on each side.
    /// </summary>
    private UiRect Named(string which) => which switch
    {
        "top-left" => Widget(which, new(0, 1), new(0, 1), new(0, 1), new(20, -30), new(200, 100)),
        "bottom-right" => Widget(which, new(1, 0), new(1, 0), new(1, 0), new(-20, 30), new(200, 100)),
        "centre" => Widget(which, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(300, 100)),
        _ => Widget(which, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-40, -40)),
    };

    /// <summary>
    /// Worked case, bottom-right at 540x960: the scale is 0.5, so the right edge is 540 - 10 = 530
    /// and x is 530 - 100 = 430; the bottom edge is 960 - 15 = 945 and y is 945 - 50 = 895.
    /// </summary>
    [Theory]
    // A portrait window half the reference size: everything at half size.
    [InlineData("top-left", 540, 960, 10, 15, 100, 50)]
    [InlineData("bottom-right", 540, 960, 430, 895, 100, 50)]
    [InlineData("centre", 540, 960, 195, 455, 150, 50)]
    [InlineData("stretched", 540, 960, 10, 10, 520, 940)]
    // A landscape window: matching width and height halfway keeps the scale at one; anchors follow the edges.
    [InlineData("top-left", 1920, 1080, 20, 30, 200, 100)]
    [InlineData("bottom-right", 1920, 1080, 1700, 950, 200, 100)]
    [InlineData("centre", 1920, 1080, 810, 490, 300, 100)]
    [InlineData("stretched", 1920, 1080, 20, 20, 1880, 1040)]
    public void Widgets_keep_their_anchored_places_at_any_window_size(string which, float width, float height,
        float x, float y, float w, float h)
    {
        var rect = Named(which).GetScreenRect(new Vector2(width, height));
        AssertRect(new ScreenRect(x, y, w, h), rect);
    }

    /// <summary>
    /// Match 0 takes the width ratio alone and match 1 the height ratio alone. In the last case
    /// both ratios are 2, so the blend must be 2 as well.
    /// </summary>
    [Theory]
    [InlineData(0f, 1920, 1080, 1920f / 1080f)]
    [InlineData(1f, 1920, 1080, 1080f / 1920f)]
    [InlineData(0.5f, 2160, 3840, 2f)]
    public void The_canvas_scale_follows_the_match_rule(float match, float width, float height, float expected)
    {
        var canvas = _canvas.GetComponent<UiCanvas>()!;
        canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, canvas.ScaleFactor(new Vector2(width, height)), 4);
    }

    [Fact]
    public void A_bar_scaled_about_a_left_pivot_shrinks_towards_its_left_edge()
    {
        // Anchor and pivot are both the middle of the left edge. The width becomes 400 * 0.25 =
        // 100 while x stays 0, and y is 540 - 20 = 520.
        var bar = Widget("Bar", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), Vector2.Zero, new(400, 40));
        bar.Transform.LocalScale = new Vector3(0.25f, 1f, 1f);
        AssertRect(new ScreenRect(0, 520, 100, 40), bar.GetScreenRect(new Vector2(1920, 1080)));
    }

    [Fact]
    public void A_parents_scale_carries_its_children_about_the_parents_pivot()
    {
        // Scaled by 2 about its centre, the panel covers 800x400 pixels from (560, 340) to (1360,
        // 740). The corner widget doubles to 100x100 and keeps to the top right, so its x is 1360
        // - 100 = 1260.
        var panel = Widget("Panel", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(400, 200));
        panel.Transform.LocalScale = new Vector3(2f);
        var corner = Widget("Corner", Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(50, 50), panel.SceneObject);

        var placement = corner.Place(new Vector2(1920, 1080));
        AssertRect(new ScreenRect(1260, 340, 100, 100), placement.Rect);
        // The canvas scale of 1 times the parent's scale of 2; the widget's own scale is 1.
        Assert.Equal(new Vector2(2f), placement.PixelsPerUnit);
    }

    [Fact]
    public void Animated_scale_and_offset_move_the_widget_and_opacity_multiplies_down_the_hierarchy()
    {
        var controller = ContentAssets.Parse(AnimatorController.Kind, """
            {"states": {"Half": {"scale": 0.5, "offset": [10, 20], "opacity": 0.5}, "Faint": {"opacity": 0.5}}}
            """);
        var panel = Widget("Panel", new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(400, 200));
        // Nothing calls Play on this animator, so it has to start in Half, the first state listed.
        // The fill below is switched to Faint, which changes only opacity.
        panel.SceneObject.AddComponent<Animator>().Controller = controller;
        var fill = Widget("Fill", Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero, panel.SceneObject);
        var fillAnimator = fill.SceneObject.AddComponent<Animator>();
        fillAnimator.Controller = controller;
        fillAnimator.Play("Faint");

        var window = new Vector2(1920, 1080);
        // Half the size is 200x100 and the offset moves the centre from (960, 540) to (970, 520):
        // a positive y goes up the screen, and the offset is not halved by the scale.
        AssertRect(new ScreenRect(870, 470, 200, 100), panel.GetScreenRect(window));
        var placement = fill.Place(window);
        AssertRect(new ScreenRect(870, 470, 200, 100), placement.Rect);
        // The panel's 0.5 times the fill's own 0.5.
        Assert.Equal(0.25f, placement.Opacity, 4);
    }

    [Fact]
    public void Laying_out_the_whole_ui_again_allocates_nothing()
    {
        var layout = new UiLayout();
        foreach (var which in new[] { "top-left", "bottom-right", "centre", "stretched" })
            Named(which).SceneObject.AddComponent<UiText>();
        var window = new Vector2(1920, 1080);
        // The first pass may allocate, for example to fill its list of elements, so it stays
        // outside the measurement.
        layout.Update(_runtime, window);

        // The counter covers this thread only, so tests running in parallel do not disturb it.
        // Keep asserts and other calls out from between the two readings, since their allocations
        // would be counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        layout.Update(_runtime, window);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(4, layout.Elements.Count);
    }

    private static void AssertRect(ScreenRect expected, ScreenRect actual)
    {
        // Two decimals of a pixel are enough here and absorb the rounding of float scaling.
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
