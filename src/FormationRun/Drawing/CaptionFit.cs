using System.Numerics;
using FormationRun.Hosting;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Ui;

namespace FormationRun.Drawing;

/// <summary>
/// The size and place of a caption in the window: the designed size, raised to a size that can still be
/// read in a small window, then shrunk, as the pause panel fits its labels, until the line fits the
/// window's width with a margin; and moved inside the window if its widget sits near an edge. The
/// painter's rule, shared with what measures the screen.
/// </summary>
public static class CaptionFit
{
    /// <summary>Letters below this many pixels high are hard to read at a glance.</summary>
    public const float LeastReadableSize = 12f;

    /// <summary>Pixels kept free at the window's left and right edges.</summary>
    public const float EdgeMargin = 8f;

    /// <summary>The letters' height in pixels of <paramref name="text"/> placed at <paramref name="placement"/> in a window <paramref name="windowWidth"/> wide.</summary>
    public static float Size(UiText text, UiPlacement placement, float windowWidth, Func<string, float, float> measure)
    {
        float size = MathF.Max(LeastReadableSize, text.FontSize * placement.PixelsPerUnit.Y);
        return PauseMenu.FittedSize(text.Text, size, windowWidth - 2f * EdgeMargin, measure);
    }

    /// <summary>
    /// The letters' top-left corner: where the widget's alignment puts them, kept inside the window's width. Letters
    /// raised taller than their widget grow away from the edge the widget is pinned by (<paramref name="pivotY"/>, its
    /// rectangle's pivot, 1 at the top): a caption hung under a panel grows downward and does not climb into it.
    /// </summary>
    public static Vector2 Origin(UiText text, UiPlacement placement, Vector2 measured, float windowWidth, float pivotY = 0.5f)
    {
        var rect = placement.Rect;
        var at = TextOrigin.In(rect, text.Alignment, measured);
        if (measured.Y > rect.Height && text.Alignment is UiTextAlignment.Center or UiTextAlignment.Left or UiTextAlignment.Right)
            at.Y = MathF.Round(rect.Y + (1f - Math.Clamp(pivotY, 0f, 1f)) * (rect.Height - measured.Y));
        float right = windowWidth - EdgeMargin - measured.X;
        if (right >= EdgeMargin) at.X = MathF.Round(Math.Clamp(at.X, EdgeMargin, right));
        return at;
    }

    /// <summary>The height share of the point a widget's rectangle is pinned by (1 at its top), the middle for a widget without one.</summary>
    public static float PivotY(SceneObject widget) => widget.GetComponent<UiRect>()?.Pivot.Y ?? 0.5f;
}
