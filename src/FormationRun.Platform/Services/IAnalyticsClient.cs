namespace FormationRun.Platform.Services;

/// <summary>The analytics service as the game sees it. Implementations never throw into the game.</summary>
public interface IAnalyticsClient
{
    void Initialize();

    /// <summary><paramref name="status"/>: 1 start, 2 complete, 3 fail.</summary>
    void ProgressionEvent(int status, string progressionName);
}
