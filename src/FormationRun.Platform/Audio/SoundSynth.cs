/*
 * Builds sounds as float waves and converts them to 16-bit samples at the end. Render picks a
 * recipe: Tone samples one formula over time, Notes overlaps several struck notes, and Whoosh
 * filters noise; RenderMusic mixes a bass and a melody itself. The small functions at the bottom
 * supply waveforms and envelopes, with time in seconds. ToSamples comes last in each path, because
 * it scales by the loudest point of the finished wave. No state outlives a call.
 */
namespace FormationRun.Platform.Audio;

/// <summary>
/// Makes every effect and the music loop from waves, as 16-bit mono samples. Pure arithmetic, the same
/// samples on every run, so nothing needs a licence and tests can look at the waves.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Loudest sample of an effect; headroom keeps overlapping pops from clipping hard.</summary>
    public const float Peak = 0.7f;

    /// <summary>
    /// A frequency that falls with t slides the pitch twice as fast as its factor reads, since Sine
    /// multiplies it by t again. Thud's phase is 95t - 120t², a pitch of 95 - 240t, so it drops
    /// from 95 Hz to about 18 Hz at 0.32 s. An effect without a recipe gives an empty array.
    /// </summary>
    public static short[] Render(SoundEffect effect) => effect switch
    {
        SoundEffect.Stroke => ToSamples(Tone(0.05f, t => Sine(t, 520f) * Decay(t, 0.012f), 0.003f), 0.35f),
        SoundEffect.Chime => ToSamples(Tone(0.6f, t => (Sine(t, 880f) + 0.5f * Sine(t, 1760f) + 0.25f * Sine(t, 2637f)) * Decay(t, 0.18f), 0.002f)),
        SoundEffect.Buzz => ToSamples(Tone(0.32f, t => Soft(Square(t, 98f) + 0.6f * Square(t, 103f)) * Decay(t, 0.25f), 0.005f)),
        SoundEffect.Announce => ToSamples(Notes(0.16f, 0.2f, 659.3f, 987.8f)),
        SoundEffect.Whoosh => ToSamples(Whoosh(0.45f)),
        SoundEffect.Thud => ToSamples(Tone(0.32f, t => Sine(t, 95f - 120f * t) * Decay(t, 0.08f) + 0.3f * Noise(t) * Decay(t, 0.01f), 0.001f)),
        SoundEffect.Pop => ToSamples(Tone(0.07f, t => Sine(t, 900f - 6000f * t) * Decay(t, 0.025f), 0.001f), 0.6f),
        SoundEffect.Win => ToSamples(Notes(0.13f, 0.45f, 523.3f, 659.3f, 784f, 1046.5f)),
        SoundEffect.Lose => ToSamples(Notes(0.22f, 0.35f, 392f, 329.6f, 261.6f)),
        _ => [],
    };

    /// <summary>
    /// A quiet loop of whole bars; it starts and ends on silence so it repeats without a click.
    /// </summary>
    public static short[] RenderMusic()
    {
        const float beat = 0.4f;
        float[] bass = [130.8f, 130.8f, 174.6f, 174.6f, 196f, 196f, 146.8f, 164.8f];
        float[] melody = [523.3f, 0f, 659.3f, 587.3f, 523.3f, 0f, 440f, 493.9f, 523.3f, 0f, 698.5f, 659.3f, 587.3f, 0f, 493.9f, 0f];
        // Eight bass notes of two beats last as long as sixteen melody notes of one: 16 * 0.4 s =
        // 6.4 s, or 282240 samples. Changing the length of one array means changing the other, or
        // the loop cuts a phrase short.
        int length = (int)(bass.Length * 2 * beat * SampleRate);
        var wave = new float[length];
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)SampleRate;
            int bassBeat = (int)(t / (2 * beat));
            float inBass = t - bassBeat * 2 * beat;
            float value = 0.5f * Triangle(t, bass[bassBeat % bass.Length]) * Decay(inBass, 0.5f);
            int melodyBeat = (int)(t / beat);
            float note = melody[melodyBeat % melody.Length];
            float inNote = t - melodyBeat * beat;
            // A zero in the melody is a rest, and only the bass sounds for that beat.
            if (note > 0f) value += 0.3f * Sine(t, note) * Decay(inNote, 0.15f) * Attack(inNote, 0.01f);
            wave[i] = value;
        }
        // Needed because Triangle is -1 at time zero, so the bass would open the loop with a jump
        // to -0.5.
        Fade(wave, 0.02f);
        return ToSamples(wave, 0.25f);
    }

    private static float[] Tone(float seconds, Func<float, float> shape, float attack)
    {
        var wave = new float[(int)(seconds * SampleRate)];
        for (int i = 0; i < wave.Length; i++)
        {
            float t = i / (float)SampleRate;
            wave[i] = shape(t) * Attack(t, attack);
        }
        Fade(wave, 0.01f);
        return wave;
    }

    /// <summary>
    /// Starts a note every step seconds and lets each ring to the end of the buffer, so notes add
    /// up where they overlap. Win lasts 3 * 0.13 + 0.45 = 0.84 s. The last note has decayed to
    /// about 8% (e^-2.5) by then, and Fade removes the rest.
    /// </summary>
    private static float[] Notes(float step, float ring, params float[] frequencies)
    {
        float seconds = step * (frequencies.Length - 1) + ring;
        var wave = new float[(int)(seconds * SampleRate)];
        for (int n = 0; n < frequencies.Length; n++)
        {
            int start = (int)(n * step * SampleRate);
            for (int i = start; i < wave.Length; i++)
            {
                float t = (i - start) / (float)SampleRate;
                wave[i] += (Sine(t, frequencies[n]) + 0.3f * Sine(t, 2 * frequencies[n])) * Decay(t, ring / 2.5f) * Attack(t, 0.004f);
            }
        }
        Fade(wave, 0.01f);
        return wave;
    }

    private static float[] Whoosh(float seconds)
    {
        // Noise through a one-pole low-pass whose cut-off sweeps up, loudest in the middle.
        var wave = new float[(int)(seconds * SampleRate)];
        float low = 0f;
        var noise = new NoiseSource(7);
        for (int i = 0; i < wave.Length; i++)
        {
            float share = i / (float)wave.Length;
            float cutoff = 300f + 5000f * share;
            // Share of the gap to the new noise value closed per sample: about 0.04 at 300 Hz,
            // which sounds dull, rising to about 0.53 near 5300 Hz.
            float alpha = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
            low += alpha * (noise.Next() - low);
            // The half sine is zero at the start and almost zero at the end, so this wave needs no
            // Fade.
            wave[i] = low * MathF.Sin(MathF.PI * share);
        }
        return wave;
    }

    private static short[] ToSamples(float[] wave, float loudness = 1f)
    {
        float peak = 0f;
        foreach (float v in wave) peak = MathF.Max(peak, MathF.Abs(v));
        // Scales the loudest point to Peak * loudness whatever the wave's own height, so recipes
        // may sum past 1. At loudness 1 that point becomes 22937. An all-zero wave gets gain 0
        // instead of a division by zero.
        float gain = peak > 0f ? Peak * loudness / peak : 0f;
        var samples = new short[wave.Length];
        for (int i = 0; i < wave.Length; i++) samples[i] = (short)Math.Clamp(MathF.Round(wave[i] * gain * short.MaxValue), -short.MaxValue, short.MaxValue);
        return samples;
    }

    private static void Fade(float[] wave, float seconds)
    {
        // Capped at half the wave so the two ramps never overlap. The first and last samples are
        // multiplied by exactly 0.
        int n = Math.Min(wave.Length / 2, (int)(seconds * SampleRate));
        for (int i = 0; i < n; i++)
        {
            float share = i / (float)n;
            wave[i] *= share;
            wave[^(i + 1)] *= share;
        }
    }

    private static float Sine(float t, float frequency) => MathF.Sin(2f * MathF.PI * frequency * t);
    private static float Square(float t, float frequency) => Sine(t, frequency) >= 0f ? 1f : -1f;
    private static float Triangle(float t, float frequency) => 2f * MathF.Abs(2f * (t * frequency - MathF.Floor(t * frequency + 0.5f))) - 1f;
    private static float Soft(float v) => MathF.Tanh(0.6f * v);
    private static float Decay(float t, float time) => MathF.Exp(-t / time);
    /// <summary>
    /// A time of zero means no ramp; the check also avoids 0 / 0 at the first sample.
    /// </summary>
    private static float Attack(float t, float time) => time <= 0f ? 1f : MathF.Min(1f, t / time);

    // A click at the start of the thud; a fixed hash of time so the wave is the same on every run.
    private static float Noise(float t)
    {
        uint x = (uint)(t * SampleRate) * 2654435761u;
        x ^= x >> 13;
        x *= 0x5bd1e995;
        x ^= x >> 15;
        return x / (float)uint.MaxValue * 2f - 1f;
    }

    private struct NoiseSource(uint seed)
    {
        /// <summary>
        /// Xor-shift maps zero to zero for good, so a zero seed is replaced by 1.
        /// </summary>
        private uint _state = seed == 0 ? 1u : seed;

        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
