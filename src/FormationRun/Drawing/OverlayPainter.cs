using System.Numerics;
using FormationRun.Hosting;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Ui;
using Raylib_cs;

namespace FormationRun.Drawing;

/// <summary>What the host itself shows over the game: the keys' button, the pause panel and a scene that failed to load.</summary>
public sealed class OverlayPainter(FontBook fonts)
{
    /// <param name="focus">The button Enter would press, ringed; null when the screen shows none or the panel is open.</param>
    public void Draw(GameRuntime runtime, Vector2 windowSize, PauseMenu? pause, PauseMenu.SoundState sound, SoundNotice? notice = null, ScreenRect? focus = null)
    {
        if (focus is { } ring && pause is null) DrawFocus(ring, windowSize);
        if (runtime.SceneLoadError is { } problem) DrawSceneError(problem, windowSize);
        if (pause is not null) DrawPausePanel(windowSize, pause, sound);
        if (notice is { Text: { } text, Opacity: > 0f }) DrawSoundNotice(windowSize, text, notice.Volume, notice.Opacity, underPanel: pause);
    }

    // At the right edge halfway down, over the scenery beside the track: the doors stand in the middle,
    // the HUD's panels above and the start captions below. Under the pause panel while it is open.
    private void DrawSoundNotice(Vector2 windowSize, string text, float volume, float opacity, PauseMenu? underPanel)
    {
        float unit = PauseMenu.Unit(windowSize);
        float size = MathF.Max(11f, 24f * unit);
        float textWidth = Measure(text, size);
        float pad = 14f * unit, barHeight = 8f * unit;
        var panelSize = new Vector2(textWidth + 2f * pad, size + barHeight + 3f * pad);
        var min = new Vector2(windowSize.X - panelSize.X - 20f * unit, (windowSize.Y - panelSize.Y) / 2f);
        if (underPanel is not null)
        {
            var (pauseMin, pauseSize) = underPanel.PanelRect(windowSize);
            min = new Vector2((windowSize.X - panelSize.X) / 2f, MathF.Min(pauseMin.Y + pauseSize.Y + 6f * unit, windowSize.Y - panelSize.Y));
        }
        byte alpha = (byte)(opacity * 230f);
        Raylib.DrawRectangleRounded(new Rectangle(min, panelSize), 0.3f, 8, new Color((byte)20, (byte)24, (byte)34, alpha));
        Raylib.DrawTextEx(fonts.Font, text, min + new Vector2(pad, pad), size, fonts.Spacing(size), new Color((byte)255, (byte)255, (byte)255, (byte)(opacity * 255f)));
        var bar = new Rectangle(min.X + pad, min.Y + 2f * pad + size, textWidth, barHeight);
        Raylib.DrawRectangleRec(bar, new Color((byte)70, (byte)78, (byte)100, alpha));
        Raylib.DrawRectangleRec(bar with { Width = bar.Width * Math.Clamp(volume, 0f, 1f) }, new Color((byte)120, (byte)200, (byte)255, (byte)(opacity * 255f)));
    }

    // The pause panel's chosen colour, a little outside the button so its own look stays as it is.
    private static void DrawFocus(ScreenRect button, Vector2 windowSize)
    {
        float unit = PauseMenu.Unit(windowSize);
        float gap = 6f * unit;
        var ring = new Rectangle(button.X - gap, button.Y - gap, button.Width + 2f * gap, button.Height + 2f * gap);
        Raylib.DrawRectangleRoundedLinesEx(ring, 0.35f, 10, MathF.Max(2f, 4f * unit), new Color(120, 200, 255, 255));
    }

    private void DrawPausePanel(Vector2 windowSize, PauseMenu menu, PauseMenu.SoundState sound)
    {
        Raylib.DrawRectangle(0, 0, (int)windowSize.X, (int)windowSize.Y, new Color(10, 12, 18, 170));
        float unit = PauseMenu.Unit(windowSize);
        var (panelMin, panelSize) = menu.PanelRect(windowSize);
        var panel = new Rectangle(panelMin, panelSize);
        Raylib.DrawRectangleRounded(panel, 0.12f, 12, new Color(36, 42, 58, 240));
        Raylib.DrawRectangleRoundedLinesEx(panel, 0.12f, 12, 3 * unit, new Color(120, 200, 255, 255));
        Centred("PAUSED", panelMin.Y + 30 * unit, 64 * unit, Color.White, windowSize);
        for (int i = 0; i < menu.Count; i++)
        {
            var (min, size) = menu.ButtonRect(i, windowSize);
            bool chosen = i == menu.Selected;
            var button = new Rectangle(min, size);
            Raylib.DrawRectangleRounded(button, 0.35f, 10, chosen ? new Color(120, 200, 255, 255) : new Color(58, 66, 88, 255));
            var text = chosen ? new Color(20, 24, 34, 255) : Color.White;
            // The label is fitted inside the button with a margin of a third of its height on each side.
            string label = menu.Label(i, sound);
            float textSize = PauseMenu.FittedSize(label, 32 * unit, size.X - 2f * size.Y / 3f, Measure);
            var measured = Raylib.MeasureTextEx(fonts.Font, label, textSize, fonts.Spacing(textSize));
            Raylib.DrawTextEx(fonts.Font, label, new Vector2(min.X + (size.X - measured.X) / 2f, min.Y + (size.Y - measured.Y) / 2f), textSize, fonts.Spacing(textSize), text);
        }
        // The keys' lines share one size, the largest at which the longest fits inside the panel's border.
        float hintSize = PauseMenu.HintLines.Min(line => PauseMenu.FittedSize(line, 22 * unit, panelSize.X - 48 * unit, Measure));
        float top = panelMin.Y + panelSize.Y - 24 * unit - PauseMenu.HintLines.Length * hintSize * 1.25f;
        for (int i = 0; i < PauseMenu.HintLines.Length; i++)
            Centred(PauseMenu.HintLines[i], top + i * hintSize * 1.25f, hintSize, new Color(190, 200, 220, 255), windowSize);
    }

    private float Measure(string text, float size) => Raylib.MeasureTextEx(fonts.Font, text, size, fonts.Spacing(size)).X;

    private void DrawSceneError(string problem, Vector2 windowSize)
    {
        float size = MathF.Max(14f, windowSize.Y / 40f);
        float width = windowSize.X - 2 * size;
        var lines = problem.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .SelectMany(line => Wrap(line, size, width)).ToList();
        float height = (lines.Count + 1) * size * 1.2f;
        Raylib.DrawRectangle(0, 0, (int)windowSize.X, (int)height, new Color(120, 20, 30, 220));
        for (int i = 0; i < lines.Count; i++)
            Raylib.DrawTextEx(fonts.Font, lines[i], new Vector2(size, size * 0.5f + i * size * 1.2f), size, fonts.Spacing(size), Color.White);
    }

    // A problem names a file, a path and a long message; it must be readable whole, not cut at the window's edge.
    private IEnumerable<string> Wrap(string line, float size, float width)
    {
        var current = new System.Text.StringBuilder();
        foreach (var word in line.Split(' '))
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && Raylib.MeasureTextEx(fonts.Font, candidate, size, fonts.Spacing(size)).X > width)
            {
                yield return current.ToString();
                current.Clear().Append("    ").Append(word);
            }
            else current.Clear().Append(candidate);
        }
        if (current.Length > 0) yield return current.ToString();
    }

    private void Centred(string text, float y, float size, Color colour, Vector2 windowSize)
    {
        var measured = Raylib.MeasureTextEx(fonts.Font, text, size, fonts.Spacing(size));
        Raylib.DrawTextEx(fonts.Font, text, new Vector2((windowSize.X - measured.X) / 2f, y), size, fonts.Spacing(size), colour);
    }
}
