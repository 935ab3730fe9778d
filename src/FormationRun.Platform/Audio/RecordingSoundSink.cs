namespace FormationRun.Platform.Audio;

/// <summary>Keeps every request, with the frame it came in, so tests can see what the game played and when.</summary>
public sealed class RecordingSoundSink : ISoundSink
{
    private readonly List<PlayedSound> _played = [];

    /// <summary>Read when a request comes in; a test points it at the runtime's frame count.</summary>
    public Func<long> CurrentFrame { get; set; } = () => 0;

    public IReadOnlyList<PlayedSound> Played => _played;

    public void Play(SoundEffect effect, float pitch = 1f, float volume = 1f) =>
        _played.Add(new PlayedSound(effect, pitch, volume, CurrentFrame()));

    public void Clear() => _played.Clear();

    public IEnumerable<SoundEffect> Effects => _played.Select(p => p.Effect);

    public int Count(SoundEffect effect) => _played.Count(p => p.Effect == effect);
}
