using FormationRun.Platform.Audio;
using FormationRun.Platform.Services;
using Raylib_cs;

namespace FormationRun.Audio;

/// <summary>
/// The desktop's sound: every effect made once by <see cref="SoundSynth"/> and loaded into the audio
/// device, played through a few aliases each so effects overlap, and the music loop restarted when it
/// ends. Without a device (or when asked to be silent) it keeps the player's choices and plays nothing.
/// </summary>
/// <remarks>raylib mixes on its own thread; playing only queues, so no sound blocks the frame.</remarks>
public sealed unsafe class SoundPlayer : ISoundSink, IDisposable
{
    private const int VoicesPerEffect = 4;
    private const float MusicVolume = 0.35f;

    private readonly Dictionary<SoundEffect, (Sound Source, Sound[] Voices)> _effects = [];
    private readonly int[] _nextVoice = new int[Enum.GetValues<SoundEffect>().Length];
    private Sound _music;
    private readonly bool _ready;

    private SoundPlayer(bool ready, Task<RenderedSounds>? rendered = null)
    {
        _ready = ready;
        if (!ready) return;
        var sounds = rendered?.GetAwaiter().GetResult() ?? RenderedSounds.Render();
        foreach (var (effect, samples) in sounds.Effects)
        {
            var source = Load(samples);
            var voices = new Sound[VoicesPerEffect];
            for (int i = 0; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(source);
            _effects[effect] = (source, voices);
        }
        _music = Load(sounds.Music);
        Raylib.SetSoundVolume(_music, MusicVolume);
    }

    /// <summary>Every effect and the music loop as samples, before any device has them.</summary>
    public sealed record RenderedSounds(IReadOnlyList<(SoundEffect Effect, short[] Samples)> Effects, short[] Music)
    {
        public static RenderedSounds Render() =>
            new([.. Enum.GetValues<SoundEffect>().Select(effect => (effect, SoundSynth.Render(effect)))], SoundSynth.RenderMusic());
    }

    /// <summary>
    /// Renders the sounds on a thread of the pool, for <see cref="Open"/>: the synthesis is tens of milliseconds
    /// that the window's first frame, on the thread that opens the device, need not wait for.
    /// </summary>
    public static Task<RenderedSounds> RenderInBackground() => Task.Run(RenderedSounds.Render);

    public bool HasDevice => _ready;
    public float Volume { get; private set; } = 1f;
    public bool Muted { get; private set; }
    public bool Music { get; private set; } = true;

    /// <summary>Opens the audio device; silent, with one log line, under <paramref name="silent"/> or when there is none.</summary>
    /// <param name="rendered">The sounds from <see cref="RenderInBackground"/>; null renders them here.</param>
    public static SoundPlayer Open(bool silent, string silentReason, ILog log, Task<RenderedSounds>? rendered = null)
    {
        if (silent)
        {
            log.Write($"Sound: {silentReason}; the game is silent.");
            return new SoundPlayer(false);
        }
        // The failure is said once below, instead of raylib's warnings and the sound library's errors.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        NativeErrors.Quietly(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib.IsAudioDeviceReady()) return new SoundPlayer(true, rendered);
        log.Write("Sound: no audio device could be opened; the game is silent.");
        return new SoundPlayer(false);
    }

    public void Apply(float volume, bool muted, bool music)
    {
        Volume = Math.Clamp(volume, 0f, 1f);
        Muted = muted;
        Music = music;
        if (!_ready) return;
        Raylib.SetMasterVolume(Muted ? 0f : Volume);
        if (!Music || Muted) Raylib.StopSound(_music);
    }

    public void Play(SoundEffect effect, float pitch = 1f, float volume = 1f)
    {
        if (!_ready || Muted || !_effects.TryGetValue(effect, out var loaded)) return;
        int index = _nextVoice[(int)effect];
        _nextVoice[(int)effect] = (index + 1) % loaded.Voices.Length;
        var voice = loaded.Voices[index];
        Raylib.SetSoundPitch(voice, Math.Clamp(pitch, 0.25f, 4f));
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice);
    }

    /// <summary>Once a frame: starts the music loop again when it has ended.</summary>
    public void Update()
    {
        if (_ready && Music && !Muted && !Raylib.IsSoundPlaying(_music)) Raylib.PlaySound(_music);
    }

    private static Sound Load(short[] samples)
    {
        fixed (short* data = samples)
        {
            // Mono, so the binding's sample count is the frame count.
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = SoundSynth.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (var (source, voices) in _effects.Values)
        {
            foreach (var voice in voices) Raylib.UnloadSoundAlias(voice);
            Raylib.UnloadSound(source);
        }
        _effects.Clear();
        Raylib.UnloadSound(_music);
        Raylib.CloseAudioDevice();
    }
}
