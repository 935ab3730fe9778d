using System.Numerics;
using FormationRun.Platform.Services;

namespace FormationRun.Platform.Tests.Gestures;

/// <summary>
/// Drawings made in code the way a hand makes them with a mouse: points every few pixels along an outline,
/// from any corner, either way round, with tremor, slow wobble, rounded corners, a small turn, a stretch,
/// a gap or an overshoot where the loop closes, and split into several strokes. Screen pixels, y upward.
/// </summary>
public sealed class Sketch
{
    private readonly List<Vector2> _points;

    private Sketch(List<Vector2> points) => _points = points;

    public IReadOnlyList<Vector2> Points => _points;

    /// <summary>
    /// A regular polygon of <paramref name="sides"/> round <paramref name="centre"/>, one corner at
    /// <paramref name="firstCornerDegrees"/> (anticlockwise from +x), drawn from corner <paramref name="startCorner"/>
    /// back to it. Corners are rounded off by <paramref name="rounding"/> of the side's length; with
    /// <paramref name="uneven"/>, each corner is moved by up to <paramref name="unevenness"/> of the radius.
    /// </summary>
    public static Sketch Polygon(int sides, float firstCornerDegrees, int startCorner = 0, bool clockwise = false,
        float radius = 150f, Vector2? centre = null, float rounding = 0f, float spacing = 5f, GameRandom? uneven = null, float unevenness = 0f)
    {
        var middle = centre ?? new Vector2(400f, 300f);
        var corners = new Vector2[sides];
        for (int k = 0; k < sides; k++)
        {
            int corner = clockwise ? startCorner - k : startCorner + k;
            float angle = (firstCornerDegrees + 360f * corner / sides) * MathF.PI / 180f;
            corners[k] = middle + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            // A hand misplaces each corner a little, so sides come out of unequal length.
            if (uneven is not null) corners[k] += radius * unevenness * new Vector2(uneven.Range(-1f, 1f), uneven.Range(-1f, 1f));
        }
        var outline = new List<Vector2>();
        for (int k = 0; k < sides; k++)
        {
            var previous = corners[(k + sides - 1) % sides];
            var corner = corners[k];
            var next = corners[(k + 1) % sides];
            if (rounding <= 0f)
            {
                outline.Add(corner);
                continue;
            }
            // A quadratic curve from a little before the corner to a little after it.
            var enter = Vector2.Lerp(corner, previous, rounding);
            var leave = Vector2.Lerp(corner, next, rounding);
            for (int s = 0; s <= 6; s++)
            {
                float t = s / 6f;
                outline.Add((1 - t) * (1 - t) * enter + 2 * (1 - t) * t * corner + t * t * leave);
            }
        }
        // Rounded corners begin just after the start corner's own curve; the stroke still starts and ends there.
        outline.Add(outline[0]);
        return new Sketch(Densify(outline, spacing));
    }

    /// <summary>A circle drawn from <paramref name="startDegrees"/> once round, back to its start.</summary>
    public static Sketch Circle(float startDegrees = 90f, bool clockwise = false, float radius = 150f, Vector2? centre = null, float spacing = 5f)
    {
        var middle = centre ?? new Vector2(400f, 300f);
        int count = Math.Max(8, (int)(2f * MathF.PI * radius / spacing));
        var points = new List<Vector2>(count + 1);
        for (int i = 0; i <= count; i++)
        {
            float angle = (startDegrees + (clockwise ? -360f : 360f) * i / count) * MathF.PI / 180f;
            points.Add(middle + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle)));
        }
        return new Sketch(points);
    }

    /// <summary>An open polyline through <paramref name="corners"/>.</summary>
    public static Sketch Line(params Vector2[] corners) => new(Densify([.. corners], 5f));

    /// <summary>A zig-zag scrawl: <paramref name="turns"/> random jumps inside a box, as a child scribbles.</summary>
    public static Sketch Scribble(GameRandom random, int turns = 12, float size = 300f)
    {
        var corners = new List<Vector2>();
        for (int i = 0; i <= turns; i++)
            corners.Add(new Vector2(250f + random.Range(0f, size), 150f + random.Range(0f, size)));
        return new Sketch(Densify(corners, 5f));
    }

    /// <summary>Each point moved by up to <paramref name="pixels"/> in x and y: the hand's tremor and the mouse's steps.</summary>
    public Sketch Jitter(GameRandom random, float pixels) =>
        Map(p => p + new Vector2(random.Range(-pixels, pixels), random.Range(-pixels, pixels)));

    /// <summary>The outline pushed in and out along its length by up to <paramref name="pixels"/>, in two or three slow waves.</summary>
    public Sketch Wobble(GameRandom random, float pixels)
    {
        var centre = Centre();
        float phase1 = random.Range(0f, 6.3f), phase2 = random.Range(0f, 6.3f);
        int waves1 = random.Range(2, 4), waves2 = random.Range(3, 6);
        var points = new List<Vector2>(_points.Count);
        for (int i = 0; i < _points.Count; i++)
        {
            float t = 2f * MathF.PI * i / Math.Max(1, _points.Count - 1);
            float push = pixels * (0.6f * MathF.Sin(waves1 * t + phase1) + 0.4f * MathF.Sin(waves2 * t + phase2));
            var outward = _points[i] - centre;
            float length = outward.Length();
            points.Add(length > 0f ? _points[i] + outward / length * push : _points[i]);
        }
        return new Sketch(points);
    }

    public Sketch Rotate(float degrees)
    {
        var centre = Centre();
        var turn = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, centre);
        return Map(p => Vector2.Transform(p, turn));
    }

    public Sketch Stretch(float x, float y)
    {
        var centre = Centre();
        return Map(p => centre + (p - centre) * new Vector2(x, y));
    }

    /// <summary>
    /// Changes how the loop closes: a positive share of the outline's length runs on past the start
    /// again, a negative share stops short of it.
    /// </summary>
    public Sketch Close(float share)
    {
        int extra = (int)MathF.Round(MathF.Abs(share) * (_points.Count - 1));
        if (share < 0f) return new Sketch(_points.Take(_points.Count - extra).ToList());
        var points = new List<Vector2>(_points);
        points.AddRange(_points.Skip(1).Take(extra));
        return new Sketch(points);
    }

    /// <summary>
    /// The flick of the hand as the button goes down and up: a straight piece of <paramref name="pixels"/>
    /// leading into the start from <paramref name="startDegrees"/> and one leaving the end towards
    /// <paramref name="endDegrees"/>, three points each, with the pointer resting <paramref name="rest"/>
    /// polls on the figure's own ends first.
    /// </summary>
    public Sketch Hooked(float startDegrees, float endDegrees, float pixels = 10f, int rest = 0)
    {
        var first = _points[0];
        var last = _points[^1];
        var into = pixels * Direction(startDegrees);
        var away = pixels * Direction(endDegrees);
        var points = new List<Vector2>();
        for (int k = 0; k < 3; k++) points.Add(first + into * (1f - k / 3f));
        points.AddRange(Enumerable.Repeat(first, rest));
        points.AddRange(_points);
        points.AddRange(Enumerable.Repeat(last, rest));
        for (int k = 1; k <= 3; k++) points.Add(last + away * (k / 3f));
        return new Sketch(points);
    }

    /// <summary>
    /// Carries the stroke on from its end along an arc of <paramref name="radius"/> pixels turning by
    /// <paramref name="degrees"/> (anticlockwise positive): the curl of a hand that ran on and turned in.
    /// </summary>
    public Sketch Curl(float degrees, float radius)
    {
        var points = new List<Vector2>(_points);
        var heading = Vector2.Normalize(_points[^1] - _points[^2]);
        int steps = Math.Max(4, (int)(MathF.Abs(degrees) * MathF.PI / 180f * radius / 5f));
        float turn = degrees * MathF.PI / 180f / steps, step = MathF.Abs(turn) * radius;
        var at = _points[^1];
        for (int k = 0; k < steps; k++)
        {
            heading = Vector2.Transform(heading, Matrix3x2.CreateRotation(turn));
            at += heading * step;
            points.Add(at);
        }
        return new Sketch(points);
    }

    private static Vector2 Direction(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vector2(cos, sin);
    }

    /// <summary>The outline drawn as one stroke.</summary>
    public IReadOnlyList<IReadOnlyList<Vector2>> Strokes() => [_points];

    /// <summary>
    /// The outline cut into <paramref name="parts"/> strokes of about equal length, the first starting a
    /// share <paramref name="offset"/> of the way along; <paramref name="shuffle"/> draws them last first and
    /// every other one backwards, as a player may.
    /// </summary>
    public IReadOnlyList<IReadOnlyList<Vector2>> Strokes(int parts, float offset = 0f, bool shuffle = false)
    {
        int n = _points.Count - 1; // the last point repeats the first
        int start = (int)(offset * n);
        var strokes = new List<IReadOnlyList<Vector2>>();
        for (int k = 0; k < parts; k++)
        {
            int from = start + k * n / parts, to = start + (k + 1) * n / parts;
            var stroke = new List<Vector2>();
            for (int i = from; i <= to; i++) stroke.Add(_points[i % n]);
            if (shuffle && k % 2 == 1) stroke.Reverse();
            strokes.Add(stroke);
        }
        if (shuffle) strokes.Reverse();
        return strokes;
    }

    private Vector2 Centre()
    {
        var sum = Vector2.Zero;
        foreach (var point in _points) sum += point;
        return sum / _points.Count;
    }

    private Sketch Map(Func<Vector2, Vector2> move) => new(_points.Select(move).ToList());

    private static List<Vector2> Densify(List<Vector2> corners, float spacing)
    {
        var points = new List<Vector2> { corners[0] };
        for (int i = 1; i < corners.Count; i++)
        {
            var from = corners[i - 1];
            var to = corners[i];
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / spacing));
            for (int s = 1; s <= steps; s++) points.Add(Vector2.Lerp(from, to, s / (float)steps));
        }
        return points;
    }
}
