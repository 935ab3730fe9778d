/*
 * Decodes a screenshot into a managed array so that tests can ask for one pixel's colour or for
 * how much of a region passes a colour test. The constructor is private, so an instance comes from
 * Load, which copies the pixels out of the library's memory and frees that memory before it
 * returns; a Picture therefore needs no disposal. Share walks a region through the indexer, and
 * Near is a ready-made test to pass to it.
 */
using Raylib_cs;

namespace FormationRun.Tests.Harness;

/// <summary>A screenshot's pixels, read with the same library the game draws with (no window needed).</summary>
public sealed unsafe class Picture
{
    private readonly Color[] _pixels;

    private Picture(int width, int height, Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Rows lie one after another, so x must stay below Width: a larger x lands in a later row.
    /// </summary>
    public Color this[int x, int y] => _pixels[y * Width + x];

    public static Picture Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        var image = Raylib.LoadImage(path);
        try
        {
            // LoadImage reports a file it cannot decode by an empty image, not by an exception.
            Assert.True(image.Width > 0 && image.Height > 0, $"{path} is not a readable picture");
            var colours = Raylib.LoadImageColors(image);
            var pixels = new Color[image.Width * image.Height];
            for (int i = 0; i < pixels.Length; i++) pixels[i] = colours[i];
            Raylib.UnloadImageColors(colours);
            return new Picture(image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Share of the pixels in a rectangle (fractions of the picture) for which <paramref name="test"/> holds.</summary>
    public double Share(double left, double top, double right, double bottom, Func<Color, bool> test)
    {
        // The casts cut fractions off, and right and bottom are exclusive: 0.80 to 0.97 of a width
        // of 1280 covers columns 1024 to 1240. A region that shrinks to no pixels gives 0, not a
        // division by zero.
        int x0 = (int)(left * Width), x1 = (int)(right * Width), y0 = (int)(top * Height), y1 = (int)(bottom * Height);
        int hits = 0, total = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++, total++)
                if (test(this[x, y])) hits++;
        return total == 0 ? 0 : hits / (double)total;
    }

    public static bool Near(Color colour, int r, int g, int b, int tolerance = 40) =>
        Math.Abs(colour.R - r) <= tolerance && Math.Abs(colour.G - g) <= tolerance && Math.Abs(colour.B - b) <= tolerance;
}
