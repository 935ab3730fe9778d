using System.Numerics;
using FormationRun.Game.Shapes;
using FormationRun.Platform.Services;

namespace FormationRun.Input.Hand;

/// <summary>
/// The figure a player means when drawing a shape, as corners in a unit box with y upward: wide or tall,
/// never quite regular, starting at a random corner and going either way round. A circle is given as
/// many close points, so it has no corners to start from.
/// </summary>
public static class ShapeOutline
{
    /// <summary>The corners of <paramref name="figure"/>, the figure a shape's stored file gives the bot.</summary>
    public static List<Vector2> For(ShapeFigure figure, GameRandom random)
    {
        var corners = figure.Kind switch
        {
            "ellipse" => Ellipse(random),
            "rectangle" => Rectangle(random),
            "triangle" => Triangle(random),
            "regular" => Regular(random, figure.Corners, FirstCorner(figure, random), figure.Jitter),
            "star" => Star(random, figure.Corners, figure.Jitter),
            _ => throw new ArgumentException($"no figure of the kind '{figure.Kind}'", nameof(figure)),
        };
        int start = random.Range(0, corners.Count);
        var ring = corners.Skip(start).Concat(corners.Take(start)).ToList();
        if (random.Value() < 0.5f) ring.Reverse(1, ring.Count - 1);
        return ring;
    }

    private static float FirstCorner(ShapeFigure figure, GameRandom random) =>
        figure.FirstCorners.Count == 1 ? figure.FirstCorners[0] : figure.FirstCorners[Math.Min(figure.FirstCorners.Count - 1, (int)(random.Value() * figure.FirstCorners.Count))];

    // Players' circles are slightly oval, either way (measured: median 1.1 : 1).
    private static List<Vector2> Ellipse(GameRandom random)
    {
        float aspect = random.Range(1f, 1.25f);
        bool wide = random.Value() < 0.5f;
        var points = new List<Vector2>();
        for (int i = 0; i < 48; i++)
        {
            float angle = i / 48f * 2f * MathF.PI;
            var p = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.5f;
            points.Add(new Vector2(0.5f) + (wide ? new Vector2(p.X, p.Y / aspect) : new Vector2(p.X / aspect, p.Y)));
        }
        return points;
    }

    // Rectangles are rarely square (median 1.3 : 1, a tenth beyond 1.6 : 1).
    private static List<Vector2> Rectangle(GameRandom random)
    {
        float aspect = random.Range(1f, 1.7f);
        float w = random.Value() < 0.5f ? 1f : 1f / aspect, h = w == 1f ? 1f / aspect : 1f;
        return [new(0.5f - w / 2, 0.5f + h / 2), new(0.5f + w / 2, 0.5f + h / 2), new(0.5f + w / 2, 0.5f - h / 2), new(0.5f - w / 2, 0.5f - h / 2)];
    }

    // Apex up, drawn wide or tall, the apex a little off the middle.
    private static List<Vector2> Triangle(GameRandom random)
    {
        float aspect = random.Range(1f, 1.6f);
        float w = random.Value() < 0.5f ? 1f : 1f / aspect, h = w == 1f ? 1f / aspect : 1f;
        float apex = 0.5f + random.Range(-0.12f, 0.12f) * w;
        return [new(apex, 0.5f + h / 2), new(0.5f + w / 2, 0.5f - h / 2), new(0.5f - w / 2, 0.5f - h / 2)];
    }

    // Corners misplaced by a few hundredths of the size, as a hand places them.
    private static List<Vector2> Regular(GameRandom random, int sides, float firstCornerDegrees, float jitter)
    {
        var corners = new List<Vector2>(sides);
        for (int i = 0; i < sides; i++)
        {
            float angle = (firstCornerDegrees + 360f * i / sides) * MathF.PI / 180f;
            var off = new Vector2(random.Range(-jitter, jitter), random.Range(-jitter, jitter));
            corners.Add(new Vector2(0.5f) + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.5f + off);
        }
        return corners;
    }

    // Lines from point to point, every second outer point in turn; point up.
    private static List<Vector2> Star(GameRandom random, int points, float jitter)
    {
        var corners = new List<Vector2>(points);
        float step = 360f * (points / 2) / points;
        for (int i = 0; i < points; i++)
        {
            float angle = (90f + step * i) * MathF.PI / 180f;
            var off = new Vector2(random.Range(-jitter, jitter), random.Range(-jitter, jitter));
            corners.Add(new Vector2(0.5f) + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.5f + off);
        }
        return corners;
    }
}
