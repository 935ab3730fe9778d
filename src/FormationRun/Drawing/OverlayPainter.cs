using System.Numerics;
using FormationRun.Platform.Loop;
using Raylib_cs;

namespace FormationRun.Drawing;

/// <summary>What the host itself shows over the game: the pause panel and a scene that failed to load.</summary>
public sealed class OverlayPainter(FontBook fonts)
{
    public void Draw(GameRuntime runtime, Vector2 windowSize, bool paused)
    {
        if (runtime.SceneLoadError is { } problem) DrawSceneError(problem, windowSize);
        if (paused) DrawPausePanel(windowSize);
    }

    private void DrawPausePanel(Vector2 windowSize)
    {
        Raylib.DrawRectangle(0, 0, (int)windowSize.X, (int)windowSize.Y, new Color(10, 12, 18, 170));
        float unit = MathF.Min(windowSize.X, windowSize.Y) / 720f;
        var panel = new Rectangle(windowSize.X / 2 - 260 * unit, windowSize.Y / 2 - 120 * unit, 520 * unit, 240 * unit);
        Raylib.DrawRectangleRounded(panel, 0.2f, 12, new Color(36, 42, 58, 240));
        Raylib.DrawRectangleRoundedLinesEx(panel, 0.2f, 12, 3 * unit, new Color(120, 200, 255, 255));
        Centred("PAUSED", windowSize.Y / 2 - 60 * unit, 64 * unit, Color.White, windowSize);
        Centred("Esc to resume     F11 full screen", windowSize.Y / 2 + 30 * unit, 26 * unit, new Color(190, 200, 220, 255), windowSize);
    }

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
