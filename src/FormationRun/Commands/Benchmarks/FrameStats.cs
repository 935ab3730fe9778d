using System.Globalization;

namespace FormationRun.Commands.Benchmarks;

/// <summary>Frame times of one measured run, in milliseconds, with the figures the benchmarks print.</summary>
public sealed class FrameStats
{
    private readonly List<double> _times;
    private readonly Dictionary<int, string> _notes = [];

    /// <param name="capacity">Frames to make room for up front, so that counting them does not allocate.</param>
    public FrameStats(int capacity = 0) => _times = new List<double>(capacity);

    public int Count => _times.Count;

    public void Add(double milliseconds) => _times.Add(milliseconds);

    /// <summary>A frame and what happened in it (a collection, a door), shown beside it among the slowest.</summary>
    public void Add(double milliseconds, string? note)
    {
        if (note is not null) _notes[_times.Count] = note;
        _times.Add(milliseconds);
    }

    public double Median => Percentile(0.5);

    /// <summary>The frame time that only the slowest 1 % of frames exceed.</summary>
    public double Worst1Percent => Percentile(0.99);

    public double Max => _times.Count == 0 ? 0 : _times.Max();

    public int CountOver(double milliseconds) => _times.Count(t => t > milliseconds);

    /// <summary>The <paramref name="count"/> slowest frames as "index:ms" (and ":note" when noted), slowest first, to tell one spike from another.</summary>
    public string Slowest(int count) => string.Join(",", _times
        .Select((time, index) => (time, index))
        .OrderByDescending(frame => frame.time)
        .Take(count)
        .Select(frame => string.Create(CultureInfo.InvariantCulture,
            $"{frame.index}:{Ms(frame.time)}{(_notes.TryGetValue(frame.index, out var note) ? ":" + note : "")}")));

    public double Percentile(double share)
    {
        if (_times.Count == 0) return 0;
        var sorted = _times.ToArray();
        Array.Sort(sorted);
        int index = Math.Clamp((int)Math.Ceiling(share * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[index];
    }

    public static string Ms(double value) => value.ToString(value < 10 ? "0.000" : "0.0", CultureInfo.InvariantCulture);
}
