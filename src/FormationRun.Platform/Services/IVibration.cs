namespace FormationRun.Platform.Services;

/// <summary>Device vibration; the desktop has none, so its implementation does nothing.</summary>
public interface IVibration
{
    void Cancel();
}
