namespace FormationRun.Platform.Audio;

/// <summary>
/// Where the game's sounds go. Playing returns at once and never fails: a sink that cannot play (no audio
/// device, a headless run) stays silent.
/// </summary>
public interface ISoundSink
{
    /// <param name="pitch">Playback rate, 1 as made; above 1 higher and shorter.</param>
    /// <param name="volume">0 to 1, before the player's own volume.</param>
    void Play(SoundEffect effect, float pitch = 1f, float volume = 1f);
}
