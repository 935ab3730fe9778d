using System.Numerics;
using FormationRun.Platform.Loop;
using Raylib_cs;

namespace FormationRun.Drawing;

/// <summary>Draws the strokes collected by the drawing surfaces, as thick lines with round ends.</summary>
public sealed class StrokePainter
{
    public void Draw(GameRuntime runtime, Vector2 windowSize)
    {
        foreach (var surface in runtime.Rendering.DrawingSurfaces)
        {
            if (!surface.IsActiveAndEnabled) continue;
            var colour = UiPainter.ToRaylib(surface.LineColor);
            float width = MathF.Max(1f, surface.LineWidth);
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
    }

    // Strokes are kept with y upward, as the pointer reports them; the screen draws y downward.
    private static Vector2 ToScreen(Vector2 point, Vector2 windowSize) => new(point.X, windowSize.Y - point.Y);
}
