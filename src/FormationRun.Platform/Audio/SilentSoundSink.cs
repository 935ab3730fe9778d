namespace FormationRun.Platform.Audio;

/// <summary>Plays nothing: runs without sound, and the default of a runtime.</summary>
public sealed class SilentSoundSink : ISoundSink
{
    public static SilentSoundSink Instance { get; } = new();

    public void Play(SoundEffect effect, float pitch = 1f, float volume = 1f) { }
}
