using FormationRun.Settings;

namespace FormationRun.Hosting;

/// <summary>
/// The small note the window shows for a few seconds after the player mutes or changes the volume, and
/// once at launch when the kept settings leave the game silent, so that silence always has a reason on
/// screen. It only keeps the text and the time left; the overlay draws it.
/// </summary>
public sealed class SoundNotice
{
    /// <summary>Seconds a change stays on screen, and the launch note, which the player has not asked for.</summary>
    public const float ChangeSeconds = 2.5f, LaunchSeconds = 5f;

    private const float FadeSeconds = 0.4f;
    private float _left;

    /// <summary>What the note says, or null when none has been shown.</summary>
    public string? Text { get; private set; }

    /// <summary>The volume to draw as a bar, 0 to 1; 0 when muted.</summary>
    public float Volume { get; private set; }

    /// <summary>1 while shown, fading to 0 over its last moments.</summary>
    public float Opacity => Text is null ? 0f : Math.Clamp(_left / FadeSeconds, 0f, 1f);

    /// <summary>After a change of the sound; without a device the note says why nothing is heard, whatever was changed.</summary>
    public void Changed(PlayerSettings settings, bool hasDevice = true)
    {
        if (hasDevice) Show(settings, ChangeSeconds, DescribeChange(settings));
        else Show(settings with { Muted = true }, ChangeSeconds, NoDevice);
    }

    public const string NoDevice = "No sound device: the game is silent";

    /// <summary>At launch: a note only when the kept settings make no sound.</summary>
    public void Launched(PlayerSettings settings)
    {
        if (settings.Muted || settings.Volume <= 0f) Show(settings, LaunchSeconds, DescribeLaunch(settings));
    }

    public void Advance(float seconds) => _left = MathF.Max(0f, _left - MathF.Max(0f, seconds));

    private void Show(PlayerSettings settings, float seconds, string text)
    {
        Text = text;
        Volume = settings.Muted ? 0f : settings.Volume;
        _left = seconds;
    }

    private static string DescribeChange(PlayerSettings settings) =>
        settings.Muted ? "Sound off   M turns it on" : $"Volume {Percent(settings)} %";

    private static string DescribeLaunch(PlayerSettings settings) =>
        settings.Muted ? "Sound is off   M turns it on" : "Volume is 0 %   + turns it up";

    private static int Percent(PlayerSettings settings) => (int)MathF.Round(settings.Volume * 100f);
}
