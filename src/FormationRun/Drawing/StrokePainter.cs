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
public sealed class StrokePainter : IDisposable
{
    // A translucent line (a refused or ignored drawing, fading) is drawn whole at full strength into this layer, then laid
    // on the screen at its alpha: drawn straight, its segments and round joints overlapped and added up to a string of beads.
    private RenderTexture2D _layer;

    public void Draw(GameRuntime runtime, Vector2 windowSize)
    {
        foreach (var surface in runtime.Rendering.DrawingSurfaces)
        {
            if (!surface.IsActiveAndEnabled) continue;
            var line = surface.LineColor;
            if (line.A == 0 || surface.Strokes.Count == 0) continue;
            bool translucent = line.A < 255;
            if (translucent) BeginLayer(windowSize);
            float width = MathF.Max(1f, surface.LineWidth);
            if (surface.EdgeWidth > 0f && surface.EdgeColor.A > 0)
            {
                // The edge fades with the line, so a failed drawing's fading leaves no dark trace behind.
                var edge = translucent ? surface.EdgeColor : surface.EdgeColor.WithAlpha(line.A / 255f);
                DrawStrokes(surface, width + 2f * surface.EdgeWidth, UiPainter.ToRaylib(edge), windowSize);
            }
            DrawStrokes(surface, width, UiPainter.ToRaylib(line with { A = 255 }), windowSize);
            if (translucent) EndLayer(line.A);
        }
    }

    private void BeginLayer(Vector2 windowSize)
    {
        int width = Math.Max(1, (int)windowSize.X), height = Math.Max(1, (int)windowSize.Y);
        if (_layer.Id == 0 || _layer.Texture.Width != width || _layer.Texture.Height != height)
        {
            if (_layer.Id != 0) Raylib.UnloadRenderTexture(_layer);
            _layer = Raylib.LoadRenderTexture(width, height);
        }
        Raylib.BeginTextureMode(_layer);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
    }

    private void EndLayer(byte alpha)
    {
        Raylib.EndTextureMode();
        var texture = _layer.Texture;
        // A render texture is stored upside down.
        Raylib.DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, -texture.Height), Vector2.Zero, new Color((byte)255, (byte)255, (byte)255, alpha));
    }

    public void Dispose()
    {
        if (_layer.Id != 0) Raylib.UnloadRenderTexture(_layer);
        _layer = default;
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
