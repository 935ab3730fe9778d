using System.Globalization;
using FormationRun.Platform.Objects;

namespace FormationRun.Game.Flow;

/// <summary>Reports the start, win and failure of each level to the analytics service.</summary>
public sealed class GameAnalyticsManager : Component
{
    private const int StatusStart = 1;
    private const int StatusComplete = 2;
    private const int StatusFail = 3;

    [DesignerValue] private string? LevelPrefix;
    [DesignerValue] private bool Activate;

    protected override void Create()
    {
        Runtime.Scene.Claim(this);
        if (Activate) Runtime.Analytics.Initialize();
    }

    public void GameStarted() => Send(StatusStart, "Start");
    public void GameWin() => Send(StatusComplete, "Win");
    public void GameLost() => Send(StatusFail, "Fail");

    private void Send(int status, string suffix)
    {
        if (!Activate) return;
        // The level is read at the moment of sending, so a restart reports the same number again.
        int level = Runtime.Scene.Get<LevelManager>()?.CurrentScene ?? 0;
        Runtime.Analytics.ProgressionEvent(status, (LevelPrefix ?? "") + level.ToString(CultureInfo.InvariantCulture) + suffix);
    }
}
