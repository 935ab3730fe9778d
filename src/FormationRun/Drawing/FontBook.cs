using Raylib_cs;

namespace FormationRun.Drawing;

/// <summary>The game's font, loaded large once and drawn smaller with filtering so captions stay smooth.</summary>
public sealed class FontBook : IDisposable
{
    private const int AtlasSize = 96;
    private readonly bool _ownsFont;

    // Printable ASCII plus the minus sign of the lost-balls count, which ASCII's hyphen only imitates.
    private static readonly int[] Codepoints = [.. Enumerable.Range(32, 95), 0x2212];

    public FontBook(string contentRoot)
    {
        string path = Path.Combine(contentRoot, "fonts", "DejaVuSans-Bold.ttf");
        if (File.Exists(path))
        {
            Font = Raylib.LoadFontEx(path, AtlasSize, Codepoints, Codepoints.Length);
            Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
            _ownsFont = true;
        }
        else
        {
            Font = Raylib.GetFontDefault();
        }
    }

    public Font Font { get; }

    public float Spacing(float size) => size / 24f;

    public void Dispose()
    {
        if (_ownsFont && Raylib.IsWindowReady()) Raylib.UnloadFont(Font);
    }
}
