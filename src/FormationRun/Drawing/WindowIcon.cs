using Raylib_cs;

namespace FormationRun.Drawing;

/// <summary>
/// The game's icon: three balls in a row on the game's track colour. The window draws it at start;
/// the release draws the same picture into its icon files.
/// </summary>
public static class WindowIcon
{
    private const int WindowSize = 64;

    public static void Apply()
    {
        var icon = Draw(WindowSize);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>The icon as a square picture of <paramref name="size"/> pixels; the caller unloads it.</summary>
    public static Image Draw(int size)
    {
        // Laid out on a 64-pixel grid and scaled, so every size shows the same picture.
        float unit = size / 64f;
        int At(float value) => (int)MathF.Round(value * unit);
        var icon = Raylib.GenImageColor(size, size, new Color(59, 66, 82, 255));
        Raylib.ImageDrawCircle(ref icon, At(16), At(40), At(11), new Color(242, 183, 5, 255));
        Raylib.ImageDrawCircle(ref icon, At(32), At(24), At(11), new Color(242, 135, 5, 255));
        Raylib.ImageDrawCircle(ref icon, At(48), At(40), At(11), new Color(255, 210, 63, 255));
        return icon;
    }

    /// <summary>The icon as PNG file contents.</summary>
    public static unsafe byte[] Png(int size)
    {
        var icon = Draw(size);
        try
        {
            int length = 0;
            using var extension = ".png".ToUtf8Buffer();
            byte* data = Raylib.ExportImageToMemory(icon, extension.AsPointer(), &length);
            if (data is null || length <= 0) throw new IOException("the icon could not be encoded as PNG");
            var png = new ReadOnlySpan<byte>(data, length).ToArray();
            Raylib.MemFree(data);
            return png;
        }
        finally
        {
            Raylib.UnloadImage(icon);
        }
    }
}
