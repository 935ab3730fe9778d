namespace FormationRun.Platform.Services;

/// <summary>A log that keeps its lines in memory, for tests and for echoing the last lines on screen.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> _lines = [];

    public IReadOnlyList<string> Lines => _lines;

    public void Write(string line) => _lines.Add(line);

    public void Clear() => _lines.Clear();
}
