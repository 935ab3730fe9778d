using System.Numerics;
using FormationRun.Platform.Ui;

namespace FormationRun.Drawing;

/// <summary>Where a caption's letters start in its widget's rectangle, by its alignment: the painter's rule, shared with what measures the screen.</summary>
public static class TextOrigin
{
    /// <summary>The top-left corner, in whole pixels, of text <paramref name="measured"/> wide and high in <paramref name="rect"/>.</summary>
    public static Vector2 In(ScreenRect rect, UiTextAlignment alignment, Vector2 measured)
    {
        float x = alignment switch
        {
            UiTextAlignment.Left or UiTextAlignment.TopLeft or UiTextAlignment.BottomLeft => rect.X,
            UiTextAlignment.Right or UiTextAlignment.TopRight or UiTextAlignment.BottomRight => rect.Right - measured.X,
            _ => rect.X + (rect.Width - measured.X) / 2f,
        };
        float y = alignment switch
        {
            UiTextAlignment.Top or UiTextAlignment.TopLeft or UiTextAlignment.TopRight => rect.Y,
            UiTextAlignment.Bottom or UiTextAlignment.BottomLeft or UiTextAlignment.BottomRight => rect.Bottom - measured.Y,
            _ => rect.Y + (rect.Height - measured.Y) / 2f,
        };
        return new Vector2(MathF.Round(x), MathF.Round(y));
    }
}
