using Raylib_cs;

namespace FormationRun.Drawing;

/// <summary>The window's icon, drawn at start: three balls in a row on the game's track colour.</summary>
public static class WindowIcon
{
    public static void Apply()
    {
        var icon = Raylib.GenImageColor(64, 64, new Color(59, 66, 82, 255));
        Raylib.ImageDrawCircle(ref icon, 16, 40, 11, new Color(242, 183, 5, 255));
        Raylib.ImageDrawCircle(ref icon, 32, 24, 11, new Color(242, 135, 5, 255));
        Raylib.ImageDrawCircle(ref icon, 48, 40, 11, new Color(255, 210, 63, 255));
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }
}
