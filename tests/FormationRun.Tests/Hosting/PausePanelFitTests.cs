using System.Numerics;
using FormationRun.Drawing;
using FormationRun.Hosting;
using FormationRun.Tests.Harness;

namespace FormationRun.Tests.Hosting;

/// <summary>The pause panel in the window and every line of it in the panel, with the game's own font, at small and large windows.</summary>
public sealed class PausePanelFitTests
{
    public static TheoryData<int, int> Windows() => new()
    {
        { 640, 360 }, { 640, 480 }, { 800, 600 }, { 1280, 720 }, { 1920, 1080 }, { 3840, 2160 }, { 2560, 720 }, { 360, 640 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_panel_fits_the_window_and_its_lines_fit_the_panel(int width, int height)
    {
        // In a level and on the level list, which leaves out the level's buttons.
        foreach (bool inLevel in new[] { true, false }) PanelFits(new Vector2(width, height), inLevel);
    }

    private static void PanelFits(Vector2 window, bool inLevel)
    {
        using var font = new ImageFont(GameProcess.ContentPath, 48);
        var menu = new PauseMenu();
        menu.Reset(inLevel);
        float width = window.X, height = window.Y;
        float unit = PauseMenu.Unit(window);
        var (min, size) = menu.PanelRect(window);
        Assert.True(min.X >= 0 && min.Y >= 0 && min.X + size.X <= width && min.Y + size.Y <= height, $"panel {min} {size} in {window}");

        // The painter fits each line in the panel less its border margin; the fitted size must not be cut down to nothing.
        float room = size.X - 48 * unit;
        var lines = PauseMenu.HintLines.Select(line => (line, PauseMenu.FittedSize(line, 22 * unit, room, font.Measure)));
        foreach (var (line, fitted) in lines)
        {
            Assert.True(font.Measure(line, fitted) <= room, $"'{line}' at {fitted:0.0} px is {font.Measure(line, fitted):0} px wide, the panel has {room:0}");
            Assert.True(fitted >= 0.7f * 22 * unit, $"'{line}' shrank to {fitted:0.0} px");
        }
        for (int i = 0; i < menu.Count; i++)
        {
            var (buttonMin, buttonSize) = menu.ButtonRect(i, window);
            Assert.True(buttonMin.X >= min.X && buttonMin.Y >= min.Y && buttonMin.X + buttonSize.X <= min.X + size.X && buttonMin.Y + buttonSize.Y <= min.Y + size.Y, $"button {i} outside the panel");
            foreach (var sound in Enum.GetValues<PauseMenu.SoundState>())
            {
                string label = menu.Label(i, sound);
                float fitted = PauseMenu.FittedSize(label, 32 * unit, buttonSize.X - 2f * buttonSize.Y / 3f, font.Measure);
                Assert.True(fitted >= 0.7f * 32 * unit, $"'{label}' shrank to {fitted:0.0} px");
            }
        }
    }
}
