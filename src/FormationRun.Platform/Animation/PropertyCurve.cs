/*
 * Samples an animated vector by time: the constructor copies the keys and rejects an empty or
 * out-of-order list, which lets Evaluate read both end keys unchecked and scan forward for the
 * first key later than the time.
 */
using System.Numerics;

namespace FormationRun.Platform.Animation;

/// <summary>One animated property of a state: keyframes in time order, held flat before the first and after the last.</summary>
public sealed class PropertyCurve
{
    private readonly Keyframe[] _keys;

    public PropertyCurve(IEnumerable<Keyframe> keys)
    {
        _keys = [.. keys];
        if (_keys.Length == 0) throw new ArgumentException("A curve needs at least one keyframe.", nameof(keys));
        for (int i = 1; i < _keys.Length; i++)
            if (_keys[i].Time < _keys[i - 1].Time) throw new ArgumentException("Keyframes must be in time order.", nameof(keys));
    }

    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>Time of the last keyframe.</summary>
    public float EndTime => _keys[^1].Time;

    public static PropertyCurve Constant(Vector3 value) => new([new Keyframe(0f, value)]);

    public Vector3 Evaluate(float time)
    {
        if (time <= _keys[0].Time) return _keys[0].Value;
        for (int i = 1; i < _keys.Length; i++)
        {
            var next = _keys[i];
            // Past this test previous.Time <= time < next.Time, so span is above zero. With keys
            // at 0, 1, 1 and 2, time 1 skips both middle keys and takes the second one's value.
            if (time >= next.Time) continue;
            var previous = _keys[i - 1];
            float span = next.Time - previous.Time;
            float t = next.Easing.Apply((time - previous.Time) / span);
            return Vector3.Lerp(previous.Value, next.Value, t);
        }
        return _keys[^1].Value;
    }
}
