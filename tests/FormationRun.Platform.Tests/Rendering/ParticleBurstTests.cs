/*
 * Checks that a particle burst depends on seed and elapsed time, not on frame steps, and that its
 * particles slow, fade and expire within bounds. `Burst` builds a runtime and runs it for the
 * given time; adding the component is enough to start the effect.
 */
using System.Numerics;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Rendering;

namespace FormationRun.Platform.Tests.Rendering;

public class ParticleBurstTests
{
    [Fact]
    public void The_same_seed_and_clock_throw_the_same_particles_whatever_the_frame_steps()
    {
        var coarse = Burst(seed: 5, step: 0.05f, seconds: 0.3f);
        var fine = Burst(seed: 5, step: 0.01f, seconds: 0.3f);
        var other = Burst(seed: 6, step: 0.05f, seconds: 0.3f);

        // Comes first so that the loop can index both sets; the steps amount to 6 and 30 frames.
        Assert.Equal(coarse.Particles.Length, fine.Particles.Length);
        for (int i = 0; i < coarse.Particles.Length; i++)
            Assert.True(Vector3.Distance(coarse.Particles[i].Position, fine.Particles[i].Position) < 1e-4f);
        Assert.NotEqual(coarse.Particles[0].Position, other.Particles[0].Position);
    }

    [Fact]
    public void Particles_fly_no_faster_than_the_speed_fade_out_and_are_gone_after_their_lifetime()
    {
        var burst = Burst(seed: 1, step: 0.02f, seconds: 0.5f, gravity: 0f);
        var origin = burst.Transform.Position;
        Assert.All(burst.Particles.ToArray(), p =>
        {
            // Without gravity the flight is straight, so after 0.5 s the distance is half the
            // launch speed, which may lie between half and all of `Speed`. Alpha near 127 means
            // half faded.
            Assert.InRange(Vector3.Distance(origin, p.Position), 0.5f * burst.Speed * 0.5f - 1e-4f, burst.Speed * 0.5f + 1e-4f);
            Assert.InRange(p.Color.A, 120, 135);
        });

        burst.Runtime.Run(0.5f, 0.02f);
        Assert.False(burst.IsPlaying);
        Assert.True(burst.Particles.IsEmpty);
    }

    private static ParticleBurst Burst(long seed, float step, float seconds, float gravity = 9.81f)
    {
        var runtime = new GameRuntime(new RuntimeServices { Seed = seed });
        var effect = runtime.CreateObject("Effect");
        effect.Transform.Position = new Vector3(1, 2, 3);
        var burst = effect.AddComponent<ParticleBurst>();
        burst.Gravity = gravity;
        runtime.Run(seconds, step);
        return burst;
    }
}
