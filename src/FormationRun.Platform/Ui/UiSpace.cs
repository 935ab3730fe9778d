using System.Numerics;
using FormationRun.Platform.Animation;

namespace FormationRun.Platform.Ui;

/// <summary>
/// The layout state handed from a widget to its children: the widget's rectangle in its own space,
/// the mapping from that space to the canvas (scale, then translation; widgets never rotate), the
/// opacity so far, and how the canvas maps to the window.
/// </summary>
internal readonly record struct UiSpace(
    Vector2 Min, Vector2 Size, Vector2 Scale, Vector2 Translation, float Opacity, float CanvasScale, float WindowHeight)
{
    public static UiSpace Root(UiCanvas? canvas, Vector2 windowSize)
    {
        float factor = canvas?.ScaleFactor(windowSize) ?? 1f;
        float opacity = canvas?.GetComponent<Animator>()?.Opacity ?? 1f;
        return new UiSpace(Vector2.Zero, windowSize / factor, Vector2.One, Vector2.Zero, opacity, factor, windowSize.Y);
    }

    /// <summary>
    /// Lays <paramref name="rect"/> out in this space: anchors pick points of this rectangle, the size adds
    /// to the distance between them, the pivot sits at the anchored position. Scale (the object's local x/y
    /// scale times the animator's) and the animator's offset then act about the pivot.
    /// </summary>
    public UiSpace Child(UiRect rect)
    {
        Vector2 anchorMin = Min + Size * rect.AnchorMin;
        Vector2 anchorMax = Min + Size * rect.AnchorMax;
        Vector2 size = anchorMax - anchorMin + rect.Size;
        Vector2 pivot = anchorMin + (anchorMax - anchorMin) * rect.Pivot + rect.AnchoredPosition;
        Vector2 min = pivot - size * rect.Pivot;

        var localScale = rect.Transform.LocalScale;
        var animator = rect.GetComponent<Animator>();
        Vector2 scale = new Vector2(localScale.X, localScale.Y) * (animator is null ? Vector2.One : new Vector2(animator.Scale.X, animator.Scale.Y));
        Vector2 offset = animator is null ? Vector2.Zero : new Vector2(animator.Offset.X, animator.Offset.Y);
        Vector2 translation = pivot + offset - pivot * scale;

        return new UiSpace(min, size, Scale * scale, Scale * translation + Translation,
            Opacity * (animator?.Opacity ?? 1f), CanvasScale, WindowHeight);
    }

    public UiPlacement Placement()
    {
        Vector2 a = Min * Scale + Translation;
        Vector2 b = (Min + Size) * Scale + Translation;
        Vector2 low = Vector2.Min(a, b), high = Vector2.Max(a, b);
        var rect = new ScreenRect(low.X * CanvasScale, WindowHeight - high.Y * CanvasScale,
            (high.X - low.X) * CanvasScale, (high.Y - low.Y) * CanvasScale);
        return new UiPlacement(rect, Vector2.Abs(Scale) * CanvasScale, Opacity);
    }
}
