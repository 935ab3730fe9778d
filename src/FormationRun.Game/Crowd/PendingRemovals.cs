using System.Runtime.CompilerServices;

namespace FormationRun.Game.Crowd;

/// <summary>
/// Balls to take out of one list, applied in one pass: each pending removal takes out the first entry of that
/// ball still in the list, as one removal at a time would. Dropped when the list was replaced meanwhile.
/// </summary>
/// <remarks>
/// The count waiting for each ball is kept on the ball itself: a false door adds thousands in one walk, and
/// a look-up table of them cost more than the deaths' own work. Only one walk kills at a time.
/// </remarks>
internal sealed class PendingRemovals(List<Ball?> list, int expected)
{
    // Sized for the walk's list: grown by doubling, thousands of marks copied megabytes in the door's frame.
    private readonly List<Ball> _marked = new(expected);

    public List<Ball?> List { get; } = list;

    public void Add(Ball ball)
    {
        if (ball.PendingRemovals++ == 0) _marked.Add(ball);
    }

    // Once a false door, over the whole crowd: compiled optimized at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ApplyIfCurrent(List<Ball?>? current)
    {
        try
        {
            if (_marked.Count == 0 || !ReferenceEquals(current, List)) return;
            int kept = 0;
            for (int i = 0; i < List.Count; i++)
            {
                var ball = List[i];
                if (ball is not null && ball.PendingRemovals > 0)
                {
                    ball.PendingRemovals--;
                    continue;
                }
                List[kept++] = ball;
            }
            List.RemoveRange(kept, List.Count - kept);
        }
        finally
        {
            foreach (var ball in _marked) ball.PendingRemovals = 0;
            _marked.Clear();
        }
    }
}
