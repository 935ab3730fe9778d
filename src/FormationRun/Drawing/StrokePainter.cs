using System.Numerics;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Loop;
using Raylib_cs;

namespace FormationRun.Drawing;

/// <summary>
/// Draws the strokes collected by the drawing surfaces, as thick lines with round ends, over a wider
/// line in the surface's edge colour when it has one: a light line in a dark edge stands out on any sky,
/// ball or door.
/// </summary>
public sealed class StrokePainter
{
    public void Draw(GameRuntime runtime, Vector2 windowSize)
    {
        foreach (var surface in runtime.Rendering.DrawingSurfaces)
        {
            if (!surface.IsActiveAndEnabled) continue;
            var line = surface.LineColor;
            float width = MathF.Max(1f, surface.LineWidth);
            if (surface.EdgeWidth > 0f && surface.EdgeColor.A > 0)
            {
                // The edge fades with the line, so a failed drawing's fading leaves no dark trace behind.
                var edge = surface.EdgeColor.WithAlpha(line.A / 255f);
                DrawStrokes(surface, width + 2f * surface.EdgeWidth, UiPainter.ToRaylib(edge), windowSize);
            }
            DrawStrokes(surface, width, UiPainter.ToRaylib(line), windowSize);
        }
    }

    private static void DrawStrokes(DrawingSurface surface, float width, Color colour, Vector2 windowSize)
    {
        if (colour.A == 0) return;
        var strokes = surface.Strokes;
        for (int s = 0; s < strokes.Count; s++) // indexing, not foreach: the interface's enumerator would allocate every frame
        {
            var stroke = strokes[s];
            if (stroke.Count == 0) continue;
            var previous = ToScreen(stroke[0], windowSize);
            Raylib.DrawCircleV(previous, width / 2f, colour);
            for (int i = 1; i < stroke.Count; i++)
            {
                var next = ToScreen(stroke[i], windowSize);
                Raylib.DrawLineEx(previous, next, width, colour);
                Raylib.DrawCircleV(next, width / 2f, colour);
                previous = next;
            }
        }
    }

    // Strokes are kept with y upward, as the pointer reports them; the screen draws y downward.
    private static Vector2 ToScreen(Vector2 point, Vector2 windowSize) => new(point.X, windowSize.Y - point.Y);
}
