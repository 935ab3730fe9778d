/*
 * Draws a level survey into an off-screen image and exports it. Save owns the image from creation
 * to release; Draw fills it in layers, with scenery first, then the title band, the markers with
 * their labels, and the legend. World z maps to picture x with a scale fitted to the level, while
 * world x maps to picture y with a fixed scale, so the two directions are not in proportion. Label
 * keeps texts apart by tracking how far each row is filled.
 */
using System.Numerics;
using FormationRun.Drawing;
using FormationRun.Game.Shapes;
using Raylib_cs;

namespace FormationRun.Commands.Overview;

/// <summary>
/// A level's track seen from above, drawn into an image in memory: the track runs left to right (+z),
/// the player's right is down the picture. Doors are coloured by shape; every marker is labelled.
/// </summary>
public static class OverviewPicture
{
    private const int Width = 1800, Height = 560, Margin = 60, LabelSize = 18, RowHeight = 24;
    private const float Lateral = 16f; // pixels per world unit across the track, wider than along it so the track reads

    /// <summary>A shape's colour as the game draws its doors (its stored shape file's), or one made from its id when it has none.</summary>
    public static Color ColourOf(string? shapeId, ShapeLook looks)
    {
        // Markers without a shape, such as the start, the ending and plain triggers, get a neutral
        // grey.
        if (shapeId is null) return new Color(200, 200, 200, 255);
        if (looks.Find(shapeId) is { } record) return new Color(record.Color.R, record.Color.G, record.Color.B, (byte)255);
        // Computed by hand because .NET's string.GetHashCode differs from run to run, while a
        // shape should keep its colour between pictures. The mask keeps 24 bits, a byte for each
        // channel.
        int hash = shapeId.Aggregate(17, (h, c) => h * 31 + c) & 0xFFFFFF;
        // Each channel lies from 96 to 223, bright enough for the dark background. The id "a"
        // hashes to 17 * 31 + 97 = 624 (0x270), giving red 96 + 112 = 208, green 96 + 2 = 98 and
        // blue 96.
        return new Color(96 + (hash & 0x7F), 96 + ((hash >> 8) & 0x7F), 96 + ((hash >> 16) & 0x7F), 255);
    }

    /// <summary>
    /// Returns false once the problem has been written to error, so the caller only has to choose
    /// its exit code.
    /// </summary>
    public static bool Save(LevelSurvey survey, ShapeLook looks, ImageFont font, string path, TextWriter error)
    {
        var image = Raylib.GenImageColor(Width, Height, new Color(30, 34, 48, 255));
        try
        {
            Draw(ref image, survey, looks, font);
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            // Raylib reports a failed export through its result, not by an exception, so this path
            // needs its own message beside the catch, which covers creating the folder.
            if (Raylib.ExportImage(image, path)) return true;
            error.WriteLine($"overview: the picture could not be written to {path}.");
            return false;
        }
        catch (Exception problem) when (problem is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"overview: the picture could not be written to {path}: {problem.Message}");
            return false;
        }
        finally
        {
            // The pixels are native memory that the garbage collector does not free, so they are
            // released on every way out.
            Raylib.UnloadImage(image);
        }
    }

    private static void Draw(ref Image image, LevelSurvey survey, ShapeLook looks, ImageFont font)
    {
        // A block's Y is world z, hence Min.Y and Max.Y here. The default 0 keeps Min and Max from
        // throwing on a level with no markers and no scenery.
        var zs = survey.Markers.Select(m => m.Position.Z).Concat(survey.Scenery.SelectMany(b => new[] { b.Min.Y, b.Max.Y })).DefaultIfEmpty(0f).ToList();
        float zMin = zs.Min() - 5f, zMax = zs.Max() + 5f;
        // Fits the padded z range between the margins. A level from z 0 to 200 spans 210 with its
        // padding, so 1680 / 210 gives 8 pixels per unit, and z 0 lands at 60 + 5 * 8 = 100.
        float along = (Width - 2f * Margin) / MathF.Max(1f, zMax - zMin);
        float centre = Height / 2f + 10f;
        float X(float z) => Margin + (z - zMin) * along;
        float Y(float x) => centre + x * Lateral;

        foreach (var block in survey.Scenery)
        {
            float left = X(block.Min.Y), top = Y(block.Min.X);
            var colour = new Color(block.Color.R, block.Color.G, block.Color.B, (byte)255);
            // At least one pixel each way, so that a very thin box still shows.
            Raylib.ImageDrawRectangleRec(ref image, new Rectangle(left, top, MathF.Max(1f, X(block.Max.Y) - left), MathF.Max(1f, Y(block.Max.X) - top)), colour);
        }

        // The title goes over the scenery on a band of its own, so the ground never hides it.
        Raylib.ImageDrawRectangleRec(ref image, new Rectangle(0, 0, Width, 52), new Color(30, 34, 48, 255));
        // Adding and subtracting 5 takes the padding off again, so the title states the level's
        // real extent.
        font.Draw(ref image, $"Level {survey.Level}: {survey.Balls} balls, {survey.Doors.Count()} doors, z {zMin + 5f:0} to {zMax - 5f:0}", Margin, 16, 24, Color.White);

        // Doors, announcers and the ending are drawn 4.5 units (72 pixels) to each side of the
        // centre line, whatever their real width, so they run from y 218 to 362.
        float half = 4.5f * Lateral;
        var above = new List<float>();
        var below = new List<float>();
        foreach (var marker in survey.Markers.OrderBy(m => m.Position.Z))
        {
            float x = X(marker.Position.Z), y = Y(marker.Position.X);
            var colour = ColourOf(marker.ShapeId, looks);
            // Splitting the labels between two sides keeps a door's text from competing for rows
            // with the announcer or morph close to it.
            bool up = marker.Kind is LevelSurvey.MarkerKind.Door or LevelSurvey.MarkerKind.Ending or LevelSurvey.MarkerKind.Start;
            switch (marker.Kind)
            {
                case LevelSurvey.MarkerKind.Door:
                    Raylib.ImageDrawRectangleRec(ref image, new Rectangle(x - 4, centre - half, 8, 2 * half), colour);
                    break;
                case LevelSurvey.MarkerKind.Announcer:
                    // Dashes of 5 pixels in every 10 tell an announcer from the solid bar of its
                    // door, which has the same colour.
                    for (float d = centre - half; d < centre + half; d += 10) Raylib.ImageDrawLineEx(ref image, new Vector2(x, d), new Vector2(x, d + 5), 3, colour);
                    break;
                case LevelSurvey.MarkerKind.Morph:
                    Raylib.ImageDrawTriangle(ref image, new Vector2(x, y - 12), new Vector2(x - 10, y), new Vector2(x + 10, y), colour);
                    Raylib.ImageDrawTriangle(ref image, new Vector2(x - 10, y), new Vector2(x, y + 12), new Vector2(x + 10, y), colour);
                    break;
                case LevelSurvey.MarkerKind.Ending:
                    // Squares alternate between two columns like a chequered flag: 144 / 8 gives
                    // 18 of them.
                    for (int i = 0; i * 8 < 2 * half; i++)
                        Raylib.ImageDrawRectangleRec(ref image, new Rectangle(x - 8 + (i % 2) * 8, centre - half + i * 8, 8, 8), Color.White);
                    break;
                case LevelSurvey.MarkerKind.Start:
                    Raylib.ImageDrawCircle(ref image, (int)x, (int)y, 10, new Color(255, 212, 0, 255));
                    break;
                default:
                    Raylib.ImageDrawRectangleLines(ref image, new Rectangle(x - 5, y - 5, 10, 10), 2, new Color(220, 220, 220, 255));
                    break;
            }
            Label(ref image, font, marker.Label, x, up ? above : below, up, centre, half, colour);
        }

        float legend = Margin;
        // Lists the shapes that formations have, not those of the doors; formations without a
        // shape are dropped and repeated shapes appear once.
        foreach (var shape in survey.Keeping.Formations.Select(f => f.ShapeId).OfType<string>().Distinct())
        {
            Raylib.ImageDrawRectangleRec(ref image, new Rectangle(legend, Height - 30, 16, 16), ColourOf(shape, looks));
            font.Draw(ref image, shape, legend + 22, Height - 31, LabelSize, Color.White);
            legend += 40 + font.Measure(shape, LabelSize);
        }
    }

    // Labels go in rows above or below the track, each in the first row where it overlaps nothing.
    private static void Label(ref Image image, ImageFont font, string text, float x, List<float> rowEnds, bool up, float centre, float half, Color colour)
    {
        float width = font.Measure(text, LabelSize);
        float left = Math.Clamp(x - width / 2f, 4f, Width - width - 4f);
        // Only the right edge of a row's last label is kept, so space to its left is not reused;
        // taking markers in z order keeps the rows few. If row 0 ends at 300, a label starting at
        // 309 fits there, but one at 305 moves to the next row.
        int row = rowEnds.FindIndex(end => left > end + 8f);
        if (row < 0)
        {
            row = rowEnds.Count;
            rowEnds.Add(0f);
        }
        rowEnds[row] = left + width;
        // Rows grow away from the track: above it row 0 is at 218 - 12 - 24 = 182 and row 1 at
        // 158; below it they are at 374 and 398.
        float y = up ? centre - half - 12 - (row + 1) * RowHeight : centre + half + 12 + row * RowHeight;
        Raylib.ImageDrawLine(ref image, (int)x, (int)(up ? centre - half : centre + half), (int)x, (int)(up ? y + RowHeight - 4 : y), colour);
        font.Draw(ref image, text, left, y, LabelSize, Color.White);
    }
}
