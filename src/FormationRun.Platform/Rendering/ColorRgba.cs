/*
 * Converts colours to and from hex text, with ToString writing a form that TryParse reads back to
 * the same four channels.
 */
using System.Globalization;

namespace FormationRun.Platform.Rendering;

/// <summary>A colour with 8-bit channels. Written in content files as "#RRGGBB" or "#RRGGBBAA".</summary>
public readonly record struct ColorRgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly ColorRgba White = new(255, 255, 255);
    public static readonly ColorRgba Black = new(0, 0, 0);

    public static bool TryParse(string? text, out ColorRgba color)
    {
        // Callers that ignore a false result get opaque white.
        color = White;
        if (text is null || text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint value)) return false;
        // Six digits gain an opaque alpha byte, so "#102030" becomes 0x102030FF and both lengths
        // unpack alike.
        if (text.Length == 7) value = (value << 8) | 0xFF;
        color = new ColorRgba((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    /// <summary>
    /// Scales the existing alpha rather than replacing it: 200 at 0.5 gives 100.
    /// </summary>
    public ColorRgba WithAlpha(float opacity) => this with { A = (byte)Math.Clamp(MathF.Round(A * opacity), 0, 255) };

    public override string ToString() => A == 255 ? $"#{R:X2}{G:X2}{B:X2}" : $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
