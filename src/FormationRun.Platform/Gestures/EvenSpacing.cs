using System.Numerics;

namespace FormationRun.Platform.Gestures;

/// <summary>
/// Writes points at equal distances along a path fed to it segment by segment, the first at the path's
/// start; what rounding leaves unwritten at the end goes to the path's end.
/// </summary>
internal ref struct EvenSpacing(Span<Vector2> into, Vector2 start, float step)
{
    private readonly Span<Vector2> _into = into;
    private int _written = Begin(into, start);
    private float _carried; // distance walked since the last written point

    public readonly bool IsFull => _written >= _into.Length;

    public void Walk(Vector2 from, Vector2 to)
    {
        float segment = Vector2.Distance(from, to);
        float along = 0f;
        while (_written < _into.Length && _carried + (segment - along) >= step)
        {
            along += step - _carried;
            _carried = 0f;
            _into[_written++] = Vector2.Lerp(from, to, along / segment);
        }
        _carried += segment - along;
    }

    public void Finish(Vector2 end)
    {
        while (_written < _into.Length) _into[_written++] = end;
    }

    private static int Begin(Span<Vector2> into, Vector2 start)
    {
        if (into.Length == 0) return 0;
        into[0] = start;
        return 1;
    }
}
