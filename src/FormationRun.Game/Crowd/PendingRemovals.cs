namespace FormationRun.Game.Crowd;

/// <summary>
/// Balls to take out of one list, applied in one pass: each pending removal takes out the first entry of that
/// ball still in the list, as one removal at a time would. Dropped when the list was replaced meanwhile.
/// </summary>
internal sealed class PendingRemovals(List<Ball?> list)
{
    private readonly Dictionary<Ball, int> _counts = new(ReferenceEqualityComparer.Instance);

    public List<Ball?> List { get; } = list;

    public void Add(Ball ball) => _counts[ball] = _counts.GetValueOrDefault(ball) + 1;

    public void ApplyIfCurrent(List<Ball?>? current)
    {
        if (_counts.Count == 0 || !ReferenceEquals(current, List)) return;
        int kept = 0;
        for (int i = 0; i < List.Count; i++)
        {
            var ball = List[i];
            if (ball is not null && _counts.TryGetValue(ball, out int left) && left > 0)
            {
                _counts[ball] = left - 1;
                continue;
            }
            List[kept++] = ball;
        }
        List.RemoveRange(kept, List.Count - kept);
    }
}
