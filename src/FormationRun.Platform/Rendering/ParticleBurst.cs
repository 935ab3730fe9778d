using System.Numerics;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Timing;

namespace FormationRun.Platform.Rendering;

/// <summary>
/// A one-shot spray of particles from the object's world position, started at its creation step (and again
/// by <see cref="Play"/>). Each particle leaves in a random direction at between half and all of
/// <see cref="Speed"/>, falls under <see cref="Gravity"/> and fades out over <see cref="Lifetime"/>.
/// </summary>
/// <remarks>
/// Directions and speeds come from the runtime's random generator when the burst starts; positions are
/// worked out from the runtime clock each frame (p = p₀ + v·t + ½·g·t²), so the same seed and steps give
/// the same particles whatever the frame rate. The particles stay in world space where they were thrown.
/// </remarks>
public sealed class ParticleBurst : Component, IRenderListed
{
    [DesignerRange(0, 10_000)] public int Count = 24;

    /// <summary>Fastest launch speed, metres per second.</summary>
    [DesignerRange(-DesignerRanges.Speed, DesignerRanges.Speed)] public float Speed = 4f;

    /// <summary>Seconds from the start until the particles are gone.</summary>
    [DesignerRange(0, DesignerRanges.Seconds)] public float Lifetime = 1f;

    /// <summary>Particle radius in metres.</summary>
    [DesignerRange(0, DesignerRanges.Distance)] public float Size = 0.08f;

    public ColorRgba Color = ColorRgba.White;

    /// <summary>Downward acceleration in metres per second squared.</summary>
    [DesignerRange(-DesignerRanges.Speed, DesignerRanges.Speed)] public float Gravity = 9.81f;

    private Vector3 _origin;
    private Vector3[] _velocities = [];
    private Particle[] _particles = [];
    private int _count;
    private long _startTicks;

    int IRenderListed.ListIndex { get; set; } = -1;

    /// <summary>True from the start until <see cref="Lifetime"/> has passed.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>The live particles; empty once the burst is over.</summary>
    public ReadOnlySpan<Particle> Particles => IsPlaying ? _particles.AsSpan(0, _count) : [];

    /// <summary>Throws a new burst from where the object is now.</summary>
    public void Play()
    {
        _count = Math.Max(0, Count);
        if (_velocities.Length < _count)
        {
            _velocities = new Vector3[_count];
            _particles = new Particle[_count];
        }
        var random = Runtime.Random;
        for (int i = 0; i < _count; i++)
        {
            // Uniform over the sphere: a uniform height and a uniform turn around the vertical.
            float y = random.Range(-1f, 1f);
            float turn = random.Range(0f, 2f * MathF.PI);
            float across = MathF.Sqrt(1f - y * y);
            float speed = Speed * random.Range(0.5f, 1f);
            _velocities[i] = speed * new Vector3(across * MathF.Cos(turn), y, across * MathF.Sin(turn));
        }
        _origin = Transform.Position;
        _startTicks = Runtime.Clock.Ticks;
        IsPlaying = true;
        Refresh();
    }

    protected override void Create()
    {
        Runtime.Rendering.ParticleBursts.Add(this);
        Play();
    }

    protected override void Tick(float deltaTime) => Refresh();

    protected override void Destroyed() => Runtime.Rendering.ParticleBursts.Remove(this);

    private void Refresh()
    {
        if (!IsPlaying) return;
        float age = (float)((Runtime.Clock.Ticks - _startTicks) / (double)GameClock.TicksPerSecond);
        if (age >= Lifetime)
        {
            IsPlaying = false;
            return;
        }
        var fall = new Vector3(0f, -0.5f * Gravity * age * age, 0f);
        var color = Color.WithAlpha(1f - age / Lifetime);
        for (int i = 0; i < _count; i++) _particles[i] = new Particle(_origin + _velocities[i] * age + fall, Size, color);
    }
}
