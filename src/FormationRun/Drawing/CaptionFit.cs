using System.Numerics;
using FormationRun.Hosting;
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

    /// <summary>The letters' top-left corner: where the widget's alignment puts them, kept inside the window's width.</summary>
    public static Vector2 Origin(UiText text, UiPlacement placement, Vector2 measured, float windowWidth)
    {
        var at = TextOrigin.In(placement.Rect, text.Alignment, measured);
        float right = windowWidth - EdgeMargin - measured.X;
        if (right >= EdgeMargin) at.X = MathF.Round(Math.Clamp(at.X, EdgeMargin, right));
        return at;
    }
}
