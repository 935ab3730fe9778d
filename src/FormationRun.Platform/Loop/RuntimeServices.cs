using FormationRun.Platform.Audio;
using FormationRun.Platform.Content;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Scenes;
using FormationRun.Platform.Services;

namespace FormationRun.Platform.Loop;

/// <summary>What a runtime is built with. Every service has a harmless default so tests name only what they need.</summary>
public sealed class RuntimeServices
{
    public ILog Log { get; init; } = new MemoryLog();
    public IIntStore Store { get; init; } = new MemoryIntStore();
    public IAnalyticsClient Analytics { get; init; } = new NullAnalyticsClient();
    public IVibration Vibration { get; init; } = new NoVibration();

    /// <summary>The shapes the player has drawn right, for guidance shown until then; forgotten after the run by default.</summary>
    public IGuidanceMemory Guidance { get; init; } = new MemoryGuidance();

    /// <summary>Where sounds go; silent unless the host has a device.</summary>
    public ISoundSink Sound { get; init; } = SilentSoundSink.Instance;
    public ISceneSource? Scenes { get; init; }

    /// <summary>The stored assets components may load at run time (the game's shapes); none by default.</summary>
    public AssetLibrary? Assets { get; init; }

    /// <summary>Makes the matcher each drawing surface starts with; unset, surfaces know no patterns.</summary>
    public Func<GameRuntime, IGestureMatcher>? GestureMatchers { get; init; }

    /// <summary>Keeps every drawing the surfaces report, when the player asked for that; unset, nothing is kept.</summary>
    public IDrawingArchive? Drawings { get; init; }
    public long Seed { get; init; } = 1;

    /// <summary>Physics steps per second.</summary>
    public int PhysicsRate { get; init; } = DefaultPhysicsRate;

    /// <summary>The game's physics steps per second, which speeds given per step are worked out with.</summary>
    public const int DefaultPhysicsRate = 50;

    /// <summary>Most time one frame may hand to physics; the rest is dropped so a slow frame cannot spiral.</summary>
    public float MaxCatchUpSeconds { get; init; } = 0.25f;
}
