using System.Numerics;
using FormationRun.Drawing;
using FormationRun.Platform.Ui;

namespace FormationRun.Tests.Drawing;

public class CaptionFitTests
{
    // A plain stand-in for the font: every letter three fifths of the size wide.
    private static float Measure(string text, float size) => 0.6f * size * text.Length;

    private const string Hint = "Draw the shape of the next door to lead the crowd through it";

    [Theory]
    [InlineData(Hint, 30f, 1f, 1280f, 1280f, 30f)]            // room to spare: as designed
    [InlineData(Hint, 40f, 1f, 480f, 480f, 0f)]               // a narrow window: shrunk to fit (checked below)
    [InlineData("BALLS", 18f, 0.33f, 640f, 640f, CaptionFit.LeastReadableSize)] // a small window: raised to be read
    public void A_caption_keeps_its_size_when_it_fits_is_raised_when_tiny_and_shrunk_to_the_window(string line, float fontSize, float pixelsPerUnit, float rectWidth, float window, float expected)
    {
        var text = new UiText { Text = line, FontSize = fontSize };
        var placement = new UiPlacement(new ScreenRect(0f, 0f, rectWidth, 50f), new Vector2(pixelsPerUnit), 1f);

        float size = CaptionFit.Size(text, placement, window, Measure);

        if (expected > 0f) Assert.Equal(expected, size);
        else
        {
            Assert.InRange(Measure(line, size), window - 2f * CaptionFit.EdgeMargin - 0.6f * line.Length, window - 2f * CaptionFit.EdgeMargin);
            Assert.True(size < fontSize);
        }
    }

    [Theory]
    [InlineData(590f, UiTextAlignment.Center)]  // centred on a panel at the right edge, wider than the panel
    [InlineData(-30f, UiTextAlignment.Left)]    // starting left of the window
    [InlineData(600f, UiTextAlignment.Right)]
    public void A_caption_near_an_edge_is_drawn_inside_the_window(float rectX, UiTextAlignment alignment)
    {
        var text = new UiText { Text = "NEXT DOOR", Alignment = alignment };
        var placement = new UiPlacement(new ScreenRect(rectX, 100f, 60f, 20f), Vector2.One, 1f);
        var measured = new Vector2(Measure(text.Text, 12f), 12f);

        var at = CaptionFit.Origin(text, placement, measured, 640f);

        Assert.InRange(at.X, CaptionFit.EdgeMargin, 640f - CaptionFit.EdgeMargin - measured.X);
        Assert.Equal(104f, at.Y); // still centred in its height
    }

    // A caption 9 px high raised to 12 px letters, as "BALLS" under its panel in a 320×240 window.
    [Theory]
    [InlineData(1f, 100f)]    // hung under a panel by its top: grows down, never up into the panel
    [InlineData(0f, 97f)]     // stood on its bottom: grows up
    [InlineData(0.5f, 98f)]   // pinned by its middle: grows both ways, as centred
    public void A_caption_raised_taller_than_its_widget_grows_away_from_the_edge_it_is_pinned_by(float pivotY, float top)
    {
        var text = new UiText { Text = "BALLS", FontSize = 30f };
        var placement = new UiPlacement(new ScreenRect(20f, 100f, 60f, 9f), new Vector2(0.22f), 1f);
        var measured = new Vector2(Measure(text.Text, 12f), 12f);

        var at = CaptionFit.Origin(text, placement, measured, 320f, pivotY);

        Assert.Equal(top, at.Y);
    }
}
