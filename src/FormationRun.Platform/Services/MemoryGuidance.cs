namespace FormationRun.Platform.Services;

/// <summary>Guidance memory for one run only: what a test or a host without settings uses.</summary>
public sealed class MemoryGuidance : IGuidanceMemory
{
    private readonly HashSet<string> _learned = new(StringComparer.Ordinal);

    public bool HasLearned(string shapeId) => _learned.Contains(shapeId);

    public void Learned(string shapeId) => _learned.Add(shapeId);
}
