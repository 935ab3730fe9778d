using FormationRun.Settings;
using Raylib_cs;

namespace FormationRun.Hosting;

/// <summary>
/// What the player changes from the window, by key or on the pause panel: sound and full screen, each kept at
/// once and the sound shown in a short note; at the end the window's size and place are kept for the next run.
/// </summary>
public sealed class WindowSettings
{
    private readonly GameSession _session;

    public WindowSettings(GameSession session)
    {
        _session = session;
        Notice.Launched(session.Settings);
    }

    /// <summary>The note of the sound's state, shown at the start and after each change.</summary>
    public SoundNotice Notice { get; } = new();

    /// <summary>What the pause panel's sound button says: without a device the mute choice changes nothing the player hears.</summary>
    public PauseMenu.SoundState Sound =>
        !HasDevice ? PauseMenu.SoundState.NoDevice : _session.Settings.Muted ? PauseMenu.SoundState.Off : PauseMenu.SoundState.On;

    public void ToggleMute() => ChangeSound(_session.Settings with { Muted = !_session.Settings.Muted });

    public void StepVolume(int steps) => ChangeSound(_session.Settings.WithVolumeStep(steps));

    public void ToggleFullScreen()
    {
        WindowHost.ToggleFullscreen();
        _session.ChangeSettings(_session.Settings with { FullScreen = WindowHost.IsFullscreen() });
    }

    public void KeepPlacement()
    {
        // A full-screen window's size is the desktop's; the window size kept is the one to come back to.
        if (WindowHost.IsFullscreen()) return;
        var position = Raylib.GetWindowPosition();
        _session.ChangeSettings(_session.Settings with
        {
            WindowWidth = Raylib.GetScreenWidth(),
            WindowHeight = Raylib.GetScreenHeight(),
            WindowX = (int)position.X,
            WindowY = (int)position.Y,
            FullScreen = false,
        });
    }

    private void ChangeSound(PlayerSettings changed)
    {
        _session.ChangeSettings(changed);
        Notice.Changed(_session.Settings, HasDevice);
    }

    // Before the window's first frame opened the device, none is known.
    private bool HasDevice => _session.SoundIfOpen is { HasDevice: true };
}
