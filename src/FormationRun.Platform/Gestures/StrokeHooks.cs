using System.Numerics;

namespace FormationRun.Platform.Gestures;

/// <summary>
/// Finds the hooks at the ends of a stroke: the hand flicks a few pixels as the button goes down or up,
/// so a stroke may start or end with a short piece that turns sharply into (or out of) the line drawn.
/// Such a piece is left out of the path. Distances are measured along the stroke, so points the pointer
/// repeated while it rested count for nothing.
/// </summary>
internal static class StrokeHooks
{
    // A hook is at most this share of the drawing's size (its bounding-box diagonal) long, and it must
    // turn by more than this (cosine) against the line that follows it, measured over that share again.
    public const float Reach = 0.07f;
    private const float LookAhead = 0.07f;
    private const float SharpTurn = 0.6f; // about 53°

    // A hook shorter than this share of the size is the pointer's tremor, not a flick.
    private const float MinHook = 0.012f;

    // A stroke keeps at least this many times the reach after its hooks go; shorter strokes are left whole.
    private const float MinRest = 3f;

    // How much longer than the reach the path to a hook's turn may be, knots included.
    private const float MaxWander = 3f;

    // Bounds the work on a stroke that rests in one place for long: only this many points are tried.
    private const int MaxTried = 48;

    /// <summary>
    /// The first and last index of the stroke's points to keep once its hooks are cut off; the whole
    /// stroke where it has none or is too short to lose any.
    /// </summary>
    public static (int First, int Last) Trim(IReadOnlyList<Vector2> stroke, float size)
    {
        int last = stroke.Count - 1;
        if (last < 3 || !(size > 0f)) return (0, last);
        float reach = Reach * size;
        if (LengthOf(stroke) < MinRest * reach) return (0, last);
        int first = HookEnd(stroke, 0, 1, last, reach, size);
        int end = HookEnd(stroke, last, -1, first, reach, size);
        return first < end ? (first, end) : (0, last);
    }

    // Walks in from one end (index from, going by step, never past stop) and returns the point where the
    // sharpest turn within reach lies, when it is sharp enough; otherwise the end itself.
    private static int HookEnd(IReadOnlyList<Vector2> stroke, int from, int step, int stop, float reach, float size)
    {
        var origin = stroke[from];
        var previous = origin;
        float along = 0f, sharpest = SharpTurn;
        int found = from, tried = 0;
        for (int i = from + step; i != stop && tried < MaxTried; i += step)
        {
            var point = stroke[i];
            float segment = Vector2.Distance(previous, point);
            previous = point;
            if (segment <= 0f) continue;
            along += segment;
            var into = point - origin;
            float hook = into.Length();
            // Reach is counted straight from the end: the pointer resting there with a tremor draws a
            // small knot that is long along the stroke but gets nowhere.
            if (hook > reach || along > MaxWander * reach) break;
            tried++;
            if (hook < MinHook * size) continue;
            var onward = Ahead(stroke, i, step, stop, LookAhead * size) - point;
            float onwardLength = onward.Length();
            if (onwardLength < MinHook * size) continue;
            float turn = Vector2.Dot(into, onward) / (hook * onwardLength);
            if (turn >= sharpest) continue;
            sharpest = turn;
            found = i;
        }
        return found;
    }

    // The point a given distance further along the stroke from point i, or the last one before stop.
    private static Vector2 Ahead(IReadOnlyList<Vector2> stroke, int i, int step, int stop, float distance)
    {
        var previous = stroke[i];
        float along = 0f;
        for (int k = i + step; k != stop + step; k += step)
        {
            var point = stroke[k];
            along += Vector2.Distance(previous, point);
            previous = point;
            if (along >= distance) return point;
        }
        return previous;
    }

    private static float LengthOf(IReadOnlyList<Vector2> stroke)
    {
        float length = 0f;
        for (int i = 1; i < stroke.Count; i++) length += Vector2.Distance(stroke[i - 1], stroke[i]);
        return length;
    }
}
