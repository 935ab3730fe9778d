using System.Numerics;
using FormationRun.Game.Shapes;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Services;

namespace FormationRun.Input.Hand;

/// <summary>
/// Draws a shape as a player's hand does with a mouse: the figure a player means (<see cref="ShapeOutline"/>),
/// closed only roughly or run past its start, then the recognizer's <see cref="HandModel"/> (rounding,
/// sway, tremor, polling that bunches at corners, whole pixels, a small turn), placed where the bot
/// draws, now and then in two strokes. Hands in a hurry: the bot draws at the fast half of the model.
/// The points are where the pointer is seen, one a frame: a long drawing is read at every second or
/// third point, as a fast mouse is between frames.
/// </summary>
public sealed class HandDrawer(GameRandom random)
{
    private const float Spacing = 0.004f;
    private const int MaxFramesPerDrawing = 90;
    private readonly HandModel _hand = new(random);

    /// <summary>The strokes of one drawing, in window pixels (y downward), about <paramref name="size"/> across near <paramref name="centre"/>.</summary>
    public IReadOnlyList<IReadOnlyList<Vector2>> Draw(ShapeFigure figure, Vector2 centre, float size)
    {
        // Many corners take care: players slow down for them.
        float speed = figure.Corners >= 8 ? random.Range(0.2f, 0.7f) : random.Range(0.35f, 1f);
        var ideal = Traced(ShapeOutline.For(figure, random), Closing(figure));
        var drawn = _hand.Draw(ideal, speed);
        var placed = Placed(drawn, centre + new Vector2(random.Range(-40f, 40f), random.Range(-30f, 30f)), size * random.Range(0.85f, 1.15f));
        var strokes = random.Value() < 0.25f ? _hand.Split(placed, 2) : [placed];
        int step = Math.Max(1, (placed.Count + MaxFramesPerDrawing - 1) / MaxFramesPerDrawing);
        return [.. strokes.Select(stroke => Framed(stroke, step))];
    }

    // Every step-th point and the last, in whole pixels.
    private static IReadOnlyList<Vector2> Framed(IReadOnlyList<Vector2> stroke, int step)
    {
        var seen = new List<Vector2>(stroke.Count / step + 2);
        for (int i = 0; i < stroke.Count; i += step) seen.Add(stroke[i]);
        if ((stroke.Count - 1) % step != 0) seen.Add(stroke[^1]);
        return [.. seen.Select(p => new Vector2(MathF.Round(p.X), MathF.Round(p.Y)))];
    }

    // Most loops stop short of their start by a few hundredths of the path; one in seven runs on past it.
    private float Closing(ShapeFigure figure)
    {
        if (random.Value() < 0.15f) return random.Range(0.02f, 0.08f);
        // A star's points are aimed at: its ends meet more closely.
        float median = figure.Kind == "star" ? 0.012f : 0.035f;
        return -MathF.Min(0.1f, median * random.Range(0.4f, 1.8f));
    }

    // The ring walked once round at an even pace, then cut short, or carried on and drifting off the line.
    private static List<Vector2> Traced(List<Vector2> ring, float closing)
    {
        var loop = new List<Vector2>(ring) { ring[0] };
        var even = new List<Vector2> { loop[0] };
        for (int i = 1; i < loop.Count; i++)
        {
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(loop[i - 1], loop[i]) / Spacing));
            for (int s = 1; s <= steps; s++) even.Add(Vector2.Lerp(loop[i - 1], loop[i], s / (float)steps));
        }
        int extra = (int)(MathF.Abs(closing) * even.Count);
        if (closing < 0) return even.GetRange(0, Math.Max(2, even.Count - extra));
        var drift = new Vector2(0.02f, -0.02f);
        for (int k = 1; k <= extra; k++) even.Add(even[k] + drift * k / extra);
        return even;
    }

    // The model draws anywhere at any size with y upward; the bot draws over the crowd, in window pixels.
    private static List<Vector2> Placed(List<Vector2> drawn, Vector2 centre, float size)
    {
        var min = drawn.Aggregate(Vector2.Min);
        var max = drawn.Aggregate(Vector2.Max);
        float extent = MathF.Max(MathF.Max(max.X - min.X, max.Y - min.Y), 1f);
        var middle = (min + max) / 2f;
        return drawn.Select(p =>
        {
            var q = (p - middle) / extent * size;
            return new Vector2(centre.X + q.X, centre.Y - q.Y);
        }).ToList();
    }
}
