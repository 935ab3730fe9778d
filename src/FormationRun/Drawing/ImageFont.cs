using Raylib_cs;

namespace FormationRun.Drawing;

/// <summary>
/// The game's font for drawing into images in memory, without a window: glyphs rasterised on the CPU
/// and never uploaded, which is all image text drawing reads.
/// </summary>
public sealed unsafe class ImageFont : IDisposable
{
    private const int GlyphCount = 95, Padding = 4; // the printable ASCII letters, from the space on
    private readonly Font _font;
    private readonly bool _owned;

    public ImageFont(string contentRoot, int size = 32)
    {
        string path = Path.Combine(contentRoot, "fonts", "DejaVuSans-Bold.ttf");
        if (!File.Exists(path)) throw new FileNotFoundException($"the font {path} does not exist", path);
        byte[] bytes = File.ReadAllBytes(path);
        GlyphInfo* glyphs;
        fixed (byte* data = bytes) glyphs = Raylib.LoadFontData(data, bytes.Length, size, null, GlyphCount, FontType.Default);
        if (glyphs is null) throw new InvalidDataException($"the font {path} could not be read");
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, GlyphCount, size, Padding, 0);
        // As the library's own font loading does: glyphs cut from the atlas carry coverage as alpha.
        for (int i = 0; i < GlyphCount; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        Raylib.UnloadImage(atlas);
        _font = new Font { BaseSize = size, GlyphCount = GlyphCount, GlyphPadding = Padding, Recs = recs, Glyphs = glyphs };
        _owned = true;
    }

    // The library lays image text out at the font's own size and then scales the picture, spacing and
    // all, so the spacing is given at that size: the letters then stand where Measure says.
    public void Draw(ref Image image, string text, float x, float y, float size, Color colour)
    {
        // The string overload rounds the size down to whole pixels; the window draws at the exact size.
        byte[] utf8 = System.Text.Encoding.UTF8.GetBytes(text + "\0");
        fixed (Image* target = &image)
        fixed (byte* letters = utf8)
            Raylib.ImageDrawTextEx(target, _font, (sbyte*)letters, new System.Numerics.Vector2(x, y), size, _font.BaseSize / 24f, colour);
    }

    public float Measure(string text, float size) => Raylib.MeasureTextEx(_font, text, size, size / 24f).X;

    public void Dispose()
    {
        if (!_owned) return;
        Raylib.UnloadFontData(_font.Glyphs, _font.GlyphCount);
        Raylib.MemFree(_font.Recs);
    }
}
