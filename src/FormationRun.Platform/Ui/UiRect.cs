using System.Numerics;
using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Ui;

/// <summary>
/// A widget's rectangle, laid out in the rectangle of the nearest ancestor that has one (or the canvas),
/// in reference pixels with y up. The object's local scale x/y and its <see cref="Animation.Animator"/>'s
/// scale and offset act about the pivot and carry over to the children; rotation is ignored.
/// </summary>
public sealed class UiRect : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent rectangle (0..1 each way).</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor; equal to <see cref="AnchorMin"/> for a fixed-size widget.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);

    /// <summary>The point of the widget, as a fraction of its size, that sits at the anchored position and that scaling keeps still.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Where the pivot sits, from the anchors' reference point, in reference pixels.</summary>
    public Vector2 AnchoredPosition;

    /// <summary>Size added to the distance between the anchors: the whole size when the anchors meet.</summary>
    public Vector2 Size = new(100f, 100f);

    /// <summary>The canvas this widget is laid out on, or null when it has none (then the window is the canvas, unscaled).</summary>
    public UiCanvas? Canvas => GetComponentInParent<UiCanvas>();

    public UiPlacement Place(Vector2 windowSize) => SpaceIn(windowSize).Placement();

    /// <summary>The final rectangle in window pixels, y downward, for a window of <paramref name="windowSize"/>.</summary>
    public ScreenRect GetScreenRect(Vector2 windowSize) => Place(windowSize).Rect;

    internal UiSpace SpaceIn(Vector2 windowSize)
    {
        if (GetComponent<UiCanvas>() is { } own) return UiSpace.Root(own, windowSize);
        for (var node = Transform.Parent; node is not null; node = node.Parent)
        {
            var owner = node.SceneObject;
            if (owner.GetComponent<UiCanvas>() is { } canvas) return UiSpace.Root(canvas, windowSize).Child(this);
            if (owner.GetComponent<UiRect>() is { } parent) return parent.SpaceIn(windowSize).Child(this);
        }
        return UiSpace.Root(null, windowSize).Child(this);
    }
}
