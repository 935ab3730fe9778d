namespace FormationRun.Platform.Services;

/// <summary>Vibration on a machine that cannot vibrate.</summary>
public sealed class NoVibration : IVibration
{
    public void Cancel() { }
}
