using FormationRun.Drawing;

namespace FormationRun.Tests.Drawing;

/// <summary>A caption's outline is many offset copies: together they must cover as one copy at the caption's alpha would.</summary>
public class OutlineFadeTests
{
    [Theory]
    [InlineData(255, 32)]  // opaque stays opaque
    [InlineData(0, 32)]    // gone stays gone
    [InlineData(128, 32)]  // half faded, a wide ring
    [InlineData(128, 8)]   // half faded, a thin ring
    [InlineData(26, 32)]   // nearly gone
    [InlineData(200, 1)]   // one copy is the copy itself
    public void The_overlapping_copies_of_a_fading_outline_add_up_to_the_captions_alpha(int alpha, int layers)
    {
        byte each = UiPainter.LayerAlpha((byte)alpha, layers);

        double covered = 1 - Math.Pow(1 - each / 255.0, layers);
        // Whole bytes per copy: a copy's rounding repeats in every layer, some eight bytes of the whole at 32 copies.
        Assert.InRange(covered * 255, alpha - 10, alpha + 10);
    }
}
