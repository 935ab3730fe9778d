/*
 * Checks the rendered samples of SoundSynth by their numbers alone: length, loudness, and level at
 * both ends. The effects come from the enum, so a new one is tested without a change here.
 */
using FormationRun.Platform.Audio;

namespace FormationRun.Platform.Tests.Audio;

public sealed class SoundSynthTests
{
    public static TheoryData<SoundEffect> Effects() => [.. Enum.GetValues<SoundEffect>()];

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_is_short_audible_within_its_headroom_and_starts_and_ends_on_silence(SoundEffect effect)
    {
        var samples = SoundSynth.Render(effect);

        // From a fiftieth of a second up to two seconds of samples.
        Assert.InRange(samples.Length, SoundSynth.SampleRate / 50, SoundSynth.SampleRate * 2);
        // Widened to int first, since Math.Abs throws on the lowest short value.
        int peak = samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, short.MaxValue / 10, (int)(SoundSynth.Peak * short.MaxValue) + 1);
        // No click when the sound starts or stops.
        Assert.InRange(Math.Abs((int)samples[0]), 0, 200);
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 200);
    }

    [Fact]
    public void The_music_is_a_quiet_loop_of_several_seconds_that_joins_without_a_click()
    {
        var music = SoundSynth.RenderMusic();

        Assert.True(music.Length > SoundSynth.SampleRate * 4);
        Assert.True(music.Max(s => Math.Abs((int)s)) < short.MaxValue / 3, "louder than a background loop");
        // In a loop the first sample follows the last, so a large jump between them would be
        // heard.
        Assert.InRange(Math.Abs(music[^1] - music[0]), 0, 200);
    }

    [Fact]
    public void The_same_effect_is_the_same_wave_on_every_call() =>
        Assert.Equal(SoundSynth.Render(SoundEffect.Whoosh), SoundSynth.Render(SoundEffect.Whoosh));
}
