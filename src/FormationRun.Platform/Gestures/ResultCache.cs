namespace FormationRun.Platform.Gestures;

/// <summary>
/// The results a recognizer hands out, kept per pattern and per score rounded to a thousandth, so that
/// naming a drawing allocates nothing once a score has been seen. Results are immutable, so two threads
/// filling the same slot at once only make one of them redundant.
/// </summary>
internal sealed class ResultCache
{
    private const int Steps = 1000;

    private readonly IReadOnlyList<GesturePattern> _patterns;
    private readonly GestureResult?[][] _slots;

    public ResultCache(IReadOnlyList<GesturePattern> patterns)
    {
        _patterns = patterns;
        _slots = new GestureResult?[patterns.Count][];
        for (int i = 0; i < _slots.Length; i++) _slots[i] = new GestureResult?[Steps + 1];
    }

    public GestureResult Get(int pattern, float score)
    {
        int step = (int)MathF.Round(Math.Clamp(score, 0f, 1f) * Steps);
        return _slots[pattern][step] ??= new GestureResult(_patterns[pattern], step / (float)Steps);
    }
}
