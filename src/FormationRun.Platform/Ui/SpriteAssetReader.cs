/*
 * Turns a parsed sprite JSON document into a SpriteAsset, or into null plus a list of problems.
 * Read checks the root and view box, then hands each item of "shapes" to ReadShape, which settles
 * the geometry kind, reads the paint through ReadStyle, and lets ReadPoints or ReadRoundedRect
 * collect the corners. Content errors are not thrown here: each step writes to the shared
 * ContentIssues with a JSON path and returns null or false. A bad shape does not stop the ones
 * after it, so one pass can report faults in several shapes, yet a single error still withholds
 * the whole sprite.
 */
using System.Numerics;
using System.Text.Json;
using FormationRun.Platform.Content;
using FormationRun.Platform.Rendering;
using static FormationRun.Platform.Content.ContentJson;

namespace FormationRun.Platform.Ui;

/// <summary>
/// Reads content/sprites/&lt;name&gt;.json:
/// <code>
/// { "viewBox": [0, 0, 100, 100],
///   "shapes": [ { "polygon": [[50, 8], [92, 88], [8, 88]], "fill": "#FFFFFF" },
///               { "circle": [50, 50], "radius": 40, "stroke": "#FFFFFF", "width": 8 },
///               { "rect": [5, 30, 90, 40], "corner": 12, "fill": "#FFFFFF" },
///               { "polyline": [[10, 10], [90, 90]], "stroke": "#FFFFFF", "width": 6 } ] }
/// </code>
/// Each shape names its kind by the field that holds its geometry; "fill" and "stroke" are optional
/// colours (at least one), "width" is the stroke's width in view-box units (default 1).
/// </summary>
internal static class SpriteAssetReader
{
    private static readonly string[] RootFields = ["viewBox", "shapes"];
    /// <summary>
    /// The order here is the order in which kinds are listed in error messages. ReadShape's switch
    /// has to handle every entry, because a name without its own case falls into the polyline
    /// branch.
    /// </summary>
    private static readonly string[] Geometries = ["polygon", "polyline", "circle", "rect"];
    /// <summary>
    /// Must stay below Geometries: static fields are initialised in textual order, and spreading an
    /// array that is still null would throw when the class is first used.
    /// </summary>
    private static readonly string[] ShapeFields = [.. Geometries, "radius", "corner", "closed", "fill", "stroke", "width"];
    /// <summary>
    /// The same for every rect, whatever its corner radius, since a rect is stored as polygon
    /// points and not as a kind of its own.
    /// </summary>
    private const int CornerSegments = 6;

    public static SpriteAsset? Read(string name, JsonElement root, ContentIssues issues)
    {
        if (!IsObject(root, "$", issues, "a sprite", RootFields)) return null;
        // Used when "viewBox" is absent: left and top 0, width and height 100.
        Vector2 min = Vector2.Zero, size = new(100f, 100f);
        if (root.TryGetProperty("viewBox", out var box)) ReadViewBox(box, issues, ref min, ref size);

        var shapes = new List<SpriteAssetShape>();
        if (!root.TryGetProperty("shapes", out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
        {
            issues.Error("$.shapes", "expected a list of shapes such as { \"circle\": [50, 50], \"radius\": 40, \"fill\": \"#FFFFFF\" }");
            return null;
        }
        int index = 0;
        // The index advances for rejected items too, so a path such as the one for index 2 names
        // the third item in the file even if the first was dropped.
        foreach (var item in list.EnumerateArray())
            if (ReadShape(item, Index("$.shapes", index++), issues) is { } shape) shapes.Add(shape);
        // Looks at the whole issue list, so an error from the view box, from a single shape, or
        // already in the list on entry makes the result null.
        return issues.HasErrors ? null : new SpriteAsset(name, min, size, shapes);
    }

    /// <summary>
    /// Assigns min and size together and only after all four numbers pass; on failure the defaults
    /// stay, but the recorded error makes Read return null anyway.
    /// </summary>
    private static void ReadViewBox(JsonElement box, ContentIssues issues, ref Vector2 min, ref Vector2 size)
    {
        if (box.ValueKind != JsonValueKind.Array || box.GetArrayLength() != 4)
        {
            issues.Error("$.viewBox", $"expected [left, top, width, height], found {Describe(box)}");
            return;
        }
        Span<float> v = stackalloc float[4];
        for (int i = 0; i < 4; i++)
            if (!TryNumber(box[i], Index("$.viewBox", i), issues, "a view-box coordinate", out v[i])) return;
        if (v[2] <= 0f || v[3] <= 0f)
        {
            issues.Error("$.viewBox", "the view box's width and height must be greater than 0");
            return;
        }
        min = new Vector2(v[0], v[1]);
        size = new Vector2(v[2], v[3]);
    }

    private static SpriteAssetShape? ReadShape(JsonElement item, string path, ContentIssues issues)
    {
        if (!IsObject(item, path, issues, "a shape", ShapeFields)) return null;
        // Looks only at which fields are present, not at their values: an item with both "circle"
        // and "rect" gives two kinds and is refused as "circle and rect".
        var kinds = Geometries.Where(g => item.TryGetProperty(g, out _)).ToList();
        if (kinds.Count != 1)
        {
            issues.Error(path, $"a shape has exactly one of {string.Join(", ", Geometries)}; found {(kinds.Count == 0 ? "none" : string.Join(" and ", kinds))}");
            return null;
        }
        // Style comes before geometry, so a shape with a bad colour returns here and its geometry
        // errors show up only once the colour is right.
        var style = ReadStyle(item, path, issues);
        if (style is null) return null;
        var (fill, stroke, width) = style.Value;
        string geometry = kinds[0];
        string geometryPath = Field(path, geometry);
        var value = item.GetProperty(geometry);

        switch (geometry)
        {
            case "circle":
                if (!TryPoint(value, geometryPath, issues, "the circle's centre", out var center)) return null;
                if (!item.TryGetProperty("radius", out var radiusValue))
                {
                    issues.Error(Field(path, "radius"), "expected the circle's radius");
                    return null;
                }
                if (!TryNumber(radiusValue, Field(path, "radius"), issues, "the circle's radius", out float radius)) return null;
                if (radius <= 0f) { issues.Error(Field(path, "radius"), "a radius must be greater than 0"); return null; }
                return new SpriteAssetShape(SpriteAssetShapeKind.Circle, [], center, radius, fill, stroke, width, Closed: true);

            case "rect":
                if (ReadRoundedRect(item, value, path, issues) is not { } corners) return null;
                // No convexity test as for "polygon". Centre and radius are placeholders, since a
                // polygon's outline comes from its points.
                return new SpriteAssetShape(SpriteAssetShapeKind.Polygon, corners, Vector2.Zero, 0f, fill, stroke, width, Closed: true);

            case "polygon":
                if (ReadPoints(value, geometryPath, 3, issues) is not { } points) return null;
                // Convexity matters only for the fan fill, so a polygon with just a stroke may be
                // concave.
                if (fill is not null && !SpriteAssetPolygons.IsConvex(points))
                {
                    issues.Error(geometryPath, "a filled polygon must be convex (it is filled as a fan from its first point); split it into convex pieces");
                    return null;
                }
                return new SpriteAssetShape(SpriteAssetShapeKind.Polygon, points, Vector2.Zero, 0f, fill, stroke, width, Closed: true);

            default:
                if (ReadPoints(value, geometryPath, 2, issues) is not { } line) return null;
                if (fill is not null) { issues.Error(Field(path, "fill"), "a polyline is never filled; use a polygon"); return null; }
                // Only a polyline reads "closed"; the other kinds pass true. With 4 points, an
                // open line has 3 segments and a closed one 4, the last leading back to the start.
                bool closed = false;
                if (item.TryGetProperty("closed", out var closedValue)
                    && !TryBool(closedValue, Field(path, "closed"), issues, "whether the line returns to its start", out closed)) return null;
                return new SpriteAssetShape(SpriteAssetShapeKind.Polyline, line, Vector2.Zero, 0f, null, stroke, width, closed);
        }
    }

    /// <summary>
    /// A null result means the style was rejected, whereas a null Fill or Stroke inside a result
    /// means that part is not painted. Problems are gathered in ok instead of returning at once, so
    /// a bad fill and a bad stroke are both reported.
    /// </summary>
    private static (ColorRgba? Fill, ColorRgba? Stroke, float Width)? ReadStyle(JsonElement item, string path, ContentIssues issues)
    {
        ColorRgba? fill = null, stroke = null;
        float width = 1f;
        bool ok = true;
        if (item.TryGetProperty("fill", out var fillValue))
        {
            if (TryColor(fillValue, Field(path, "fill"), issues, "the fill colour", out var color)) fill = color;
            else ok = false;
        }
        if (item.TryGetProperty("stroke", out var strokeValue))
        {
            if (TryColor(strokeValue, Field(path, "stroke"), issues, "the outline colour", out var color)) stroke = color;
            else ok = false;
        }
        if (item.TryGetProperty("width", out var widthValue))
        {
            ok &= TryNumber(widthValue, Field(path, "width"), issues, "the outline width", out width);
            if (width <= 0f) { issues.Error(Field(path, "width"), "an outline width must be greater than 0"); ok = false; }
        }
        // Tested only while ok holds: a malformed fill also leaves fill null, and would otherwise
        // be reported a second time as missing.
        if (ok && fill is null && stroke is null)
        {
            issues.Error(path, "a shape needs a \"fill\" colour, a \"stroke\" colour, or both; otherwise nothing is drawn");
            ok = false;
        }
        return ok ? (fill, stroke, width) : null;
    }

    private static List<Vector2>? ReadPoints(JsonElement value, string path, int least, ContentIssues issues)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() < least)
        {
            issues.Error(path, $"expected a list of at least {least} points [[x, y], ...], found {Describe(value)}");
            return null;
        }
        var points = new List<Vector2>();
        int index = 0;
        foreach (var item in value.EnumerateArray())
            if (TryPoint(item, Index(path, index++), issues, "a point", out var point)) points.Add(point);
        // Each point that fails has reported its own error and is left out, so a shorter list
        // means failure. Of 4 items with 1 malformed, 3 remain; that would satisfy a minimum of 3,
        // but 3 is not 4 and the result is null.
        return points.Count == value.GetArrayLength() ? points : null;
    }

    /// <summary>
    /// Takes both elements because value holds the four numbers while the optional "corner" sits
    /// beside it in item; without it the radius is 0.
    /// </summary>
    private static List<Vector2>? ReadRoundedRect(JsonElement item, JsonElement value, string path, ContentIssues issues)
    {
        string rectPath = Field(path, "rect");
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 4)
        {
            issues.Error(rectPath, $"expected [left, top, width, height], found {Describe(value)}");
            return null;
        }
        Span<float> v = stackalloc float[4];
        for (int i = 0; i < 4; i++)
            if (!TryNumber(value[i], Index(rectPath, i), issues, "a rectangle coordinate", out v[i])) return null;
        if (v[2] <= 0f || v[3] <= 0f) { issues.Error(rectPath, "a rectangle's width and height must be greater than 0"); return null; }
        float corner = 0f;
        if (item.TryGetProperty("corner", out var cornerValue)
            && !TryNumber(cornerValue, Field(path, "corner"), issues, "the corner radius", out corner)) return null;
        if (corner < 0f) { issues.Error(Field(path, "corner"), "a corner radius cannot be negative"); return null; }
        return SpriteAssetPolygons.RoundedRect(new Vector2(v[0], v[1]), new Vector2(v[2], v[3]), corner, CornerSegments);
    }

    private static bool TryColor(JsonElement element, string path, ContentIssues issues, string what, out ColorRgba value)
    {
        // The out value needs an assignment before the test, because TryParse is skipped when the
        // element is not a string. Callers use the colour only on true.
        value = ColorRgba.White;
        if (element.ValueKind == JsonValueKind.String && ColorRgba.TryParse(element.GetString(), out value)) return true;
        issues.Error(path, $"expected {what} as \"#RRGGBB\" or \"#RRGGBBAA\", found {Describe(element)}");
        return false;
    }
}
