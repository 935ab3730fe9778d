/*
 * Turns 8-bit colours into relative luminances and compares two of them, for tests that require a
 * least contrast.
 */
using Raylib_cs;

namespace FormationRun.Tests.Harness;

/// <summary>The contrast ratio of two colours as readability guidelines define it: (lighter + 0.05) / (darker + 0.05) of their relative luminances.</summary>
public static class ContrastRatio
{
    /// <summary>
    /// The order of the arguments does not matter. Equal luminances give 1; white on black gives
    /// 1.05 / 0.05 = 21.
    /// </summary>
    public static double Between(double luminanceA, double luminanceB) =>
        (Math.Max(luminanceA, luminanceB) + 0.05) / (Math.Min(luminanceA, luminanceB) + 0.05);

    public static double Between(byte r1, byte g1, byte b1, byte r2, byte g2, byte b2) => Between(Luminance(r1, g1, b1), Luminance(r2, g2, b2));

    public static double Luminance(Color colour) => Luminance(colour.R, colour.G, colour.B);

    public static double Luminance(byte r, byte g, byte b) => 0.2126 * Linear(r) + 0.7152 * Linear(g) + 0.0722 * Linear(b);

    private static double Linear(byte channel)
    {
        // Channel 10 gives 0.039 and takes the straight part of the curve; 11 gives 0.043 and
        // takes the power.
        double c = channel / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }
}
