namespace FormationRun.Platform.Services;

/// <summary>An analytics client that sends nothing.</summary>
public sealed class NullAnalyticsClient : IAnalyticsClient
{
    public void Initialize() { }
    public void ProgressionEvent(int status, string progressionName) { }
}
