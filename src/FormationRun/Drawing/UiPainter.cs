using System.Numerics;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Rendering;
using FormationRun.Platform.Ui;
using Raylib_cs;

namespace FormationRun.Drawing;

/// <summary>Draws the runtime's UI widgets in layout order: filled rectangles, vector sprites and captions.</summary>
/// <remarks>Per frame: <see cref="Prepare"/> before the scene is drawn, <see cref="Draw"/> over it.</remarks>
public sealed class UiPainter(FontBook fonts) : IDisposable
{
    private readonly UiLayout _layout = new();
    private readonly CaptionImages _captions = new(fonts);
    // Made once: a method group passed on each caption would be a new delegate every frame.
    private Func<string, float, float>? _measure;
    // The outlined captions' fit as Prepare worked it out, by element: Draw does not measure them again.
    private readonly List<(float Size, float Spacing, Vector2 Measured)?> _fits = [];

    public UiLayout Layout => _layout;

    /// <summary>Lays the widgets out for this frame and draws the outlined captions that changed into their textures.</summary>
    public void Prepare(GameRuntime runtime, Vector2 windowSize)
    {
        _captions.EndFrame();
        _layout.Update(runtime, windowSize);
        var elements = _layout.Elements;
        _fits.Clear();
        for (int i = 0; i < elements.Count; i++) // by index: a foreach over the interface would allocate every frame
        {
            (float Size, float Spacing, Vector2 Measured)? fit = null;
            if (elements[i].Text is { OutlineWidth: > 0f } text && Shows(text, elements[i].Placement))
            {
                var (size, spacing, measured) = (fit = Fit(text, elements[i].Placement, windowSize.X)).Value;
                _captions.Prepare(text, measured, size, spacing, OutlinePixels(text, elements[i].Placement));
            }
            _fits.Add(fit);
        }
    }

    /// <summary>Draws the widgets as <see cref="Prepare"/> laid them out.</summary>
    public void Draw(Vector2 windowSize)
    {
        var elements = _layout.Elements;
        for (int i = 0; i < elements.Count; i++)
        {
            var element = elements[i];
            var placement = element.Placement;
            if (element.Image is { } image) DrawImage(image, placement);
            if (element.Text is { } text) DrawText(text, placement, CaptionFit.PivotY(element.Object), windowSize.X, i < _fits.Count ? _fits[i] : null);
        }
    }

    public void Dispose() => _captions.Dispose();

    private static void DrawImage(UiImage image, UiPlacement placement)
    {
        var rect = placement.Rect;
        if (image.MapSprite(rect) is not { } mapping)
        {
            var fill = image.Color.WithAlpha(placement.Opacity);
            if (fill.A > 0) Raylib.DrawRectangleRec(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), ToRaylib(fill));
            return;
        }
        var shapes = image.Sprite!.Shapes;
        for (int i = 0; i < shapes.Count; i++) DrawShape(image, shapes[i], mapping, placement.Opacity);
    }

    private static void DrawShape(UiImage image, SpriteAssetShape shape, UiSpriteMapping mapping, float opacity)
    {
        if (shape.Kind == SpriteAssetShapeKind.Circle)
        {
            var centre = mapping.Map(shape.Center);
            float radius = mapping.MapLength(shape.Radius);
            if (shape.Fill is { } fill) Raylib.DrawCircleV(centre, radius, ToRaylib(image.Tint(fill, opacity)));
            if (shape.Stroke is { } stroke)
            {
                float half = mapping.MapLength(shape.LineWidth) / 2f;
                // From the top, clockwise on screen, as far as the image's stroke share reaches.
                float share = Math.Clamp(image.StrokeShare, 0f, 1f);
                if (share > 0f) Raylib.DrawRing(centre, radius - half, radius + half, -90f, -90f + 360f * share, 48, ToRaylib(image.Tint(stroke, opacity)));
            }
            return;
        }

        var points = shape.Points;
        if (points.Count < 2) return;
        if (shape.Fill is { } polygonFill && shape.Kind == SpriteAssetShapeKind.Polygon && points.Count >= 3)
        {
            var colour = ToRaylib(image.Tint(polygonFill, opacity));
            var first = mapping.Map(points[0]);
            for (int i = 1; i + 1 < points.Count; i++)
                DrawTriangleEitherWinding(first, mapping.Map(points[i]), mapping.Map(points[i + 1]), colour);
        }
        if (shape.Stroke is { } lineColour)
        {
            var colour = ToRaylib(image.Tint(lineColour, opacity));
            float width = MathF.Max(1f, mapping.MapLength(shape.LineWidth));
            bool closed = shape.Kind == SpriteAssetShapeKind.Polygon || shape.Closed;
            int segments = closed ? points.Count : points.Count - 1;
            float share = Math.Clamp(image.StrokeShare, 0f, 1f);
            if (share <= 0f) return;
            // A share below 1 draws the outline as far as that share of its length, as a line being drawn.
            float left = share >= 1f ? float.PositiveInfinity : share * OutlineLength(points, segments);
            for (int i = 0; i < segments && left > 0f; i++)
            {
                var from = points[i];
                var to = points[(i + 1) % points.Count];
                float length = Vector2.Distance(from, to);
                if (left < length) to = Vector2.Lerp(from, to, left / length);
                left -= length;
                var end = mapping.Map(to);
                Raylib.DrawLineEx(mapping.Map(from), end, width, colour);
                Raylib.DrawCircleV(end, width / 2f, colour); // round joints hide the gaps between thick segments
            }
            if (!closed || share < 1f) Raylib.DrawCircleV(mapping.Map(points[0]), width / 2f, colour);
        }
    }

    private static float OutlineLength(IReadOnlyList<Vector2> points, int segments)
    {
        float total = 0f;
        for (int i = 0; i < segments; i++) total += Vector2.Distance(points[i], points[(i + 1) % points.Count]);
        return total;
    }

    // Raylib culls clockwise triangles; sprite polygons may be wound either way.
    private static void DrawTriangleEitherWinding(Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0) Raylib.DrawTriangle(a, b, c, colour);
        else Raylib.DrawTriangle(a, c, b, colour);
    }

    private void DrawText(UiText text, UiPlacement placement, float pivotY, float windowWidth, (float Size, float Spacing, Vector2 Measured)? prepared)
    {
        if (!Shows(text, placement)) return;
        var (size, spacing, measured) = prepared ?? Fit(text, placement, windowWidth);
        var at = CaptionFit.Origin(text, placement, measured, windowWidth, pivotY);
        if (text.OutlineWidth > 0f && _captions.Draw(text, at, placement.Opacity)) return;
        Raylib.DrawTextEx(fonts.Font, text.Text, at, size, spacing, ToRaylib(text.Color.WithAlpha(placement.Opacity)));
    }

    private static bool Shows(UiText text, UiPlacement placement) =>
        !string.IsNullOrEmpty(text.Text) && text.Color.WithAlpha(placement.Opacity).A > 0;

    private (float Size, float Spacing, Vector2 Measured) Fit(UiText text, UiPlacement placement, float windowWidth)
    {
        float size = CaptionFit.Size(text, placement, windowWidth, _measure ??= Measure);
        float spacing = fonts.Spacing(size);
        return (size, spacing, Raylib.MeasureTextEx(fonts.Font, text.Text, size, spacing));
    }

    private static float OutlinePixels(UiText text, UiPlacement placement) => MathF.Max(1f, text.OutlineWidth * placement.PixelsPerUnit.Y);

    private float Measure(string text, float size) => Raylib.MeasureTextEx(fonts.Font, text, size, fonts.Spacing(size)).X;

    /// <summary>
    /// The alpha of each of <paramref name="layers"/> overlapping draws that together cover as much as one draw of
    /// <paramref name="alpha"/>. The outline's offset copies overlap inside the letters: at the caption's own alpha
    /// each they added up to a nearly opaque ring, and a fading caption turned dark before it went.
    /// </summary>
    public static byte LayerAlpha(byte alpha, int layers)
    {
        if (alpha is 0 or 255 || layers <= 1) return alpha;
        double each = 1 - Math.Pow(1 - alpha / 255.0, 1.0 / layers);
        return (byte)Math.Clamp(Math.Round(each * 255), 1, 255);
    }

    public static Color ToRaylib(ColorRgba colour) => new(colour.R, colour.G, colour.B, colour.A);
}
