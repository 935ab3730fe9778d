/*
 * Supplies sample components, a small sprite asset kind and the factories that tie them together,
 * so that scene files can be loaded in tests without the game's own types. SceneContentAt joins
 * the library from AssetsAt with the registry from Registry, and both are built anew on each call,
 * so tests share no registrations. A JSON file names the components by type, and its sprite
 * references are read through ReadSprite.
 */
using System.Numerics;
using System.Text.Json;
using FormationRun.Platform.Content;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Rendering;
using FormationRun.Platform.Scenes;

namespace FormationRun.Platform.Tests.Scenes;

/// <summary>The components and the asset kind that the scene-file tests name in their JSON.</summary>
public static class SceneTestTypes
{
    public enum Mood { Idle, Pop, Popping }

    /// <summary>One field of every plain value type a scene file can hold, with non-zero defaults where leaving a key out must keep them.</summary>
    public sealed class Settings : Component
    {
        public float Speed = 1f;
        public int Count;
        public double Ratio;
        public bool Loud;
        public string Title = "untitled";
        public Mood Mood;
        public Vector3 Offset;
        public Vector2 Size;
        /// <summary>
        /// A default Quaternion is all zeros, which is no rotation, so identity has to be set here.
        /// </summary>
        public Quaternion Turn = Quaternion.Identity;
        public ColorRgba Tint = ColorRgba.White;
        /// <summary>
        /// Starts with a value while Lives starts at null, so a key that was left out can be told
        /// from one that was applied, for both kinds of nullable.
        /// </summary>
        public float? Limit = 5f;
        public int? Lives;
        public int[] Steps = [];
        public List<string> Tags = [];
        [DesignerRange(0, 10)] public int Bounded;
        [DesignerRange(0, 1)] public float[] Weights = [];
        public float ReadOnlyProperty { get; set; }
#pragma warning disable CS0169, IDE0051 // exists only to be refused by the loader
        private float _hidden;
#pragma warning restore CS0169, IDE0051
    }

    public abstract class TunedBase : Component
    {
#pragma warning disable CS0649 // set only by the loader
        /// <summary>
        /// Private and declared on the base class, so a loader that looks only at the public fields
        /// of Tuned would miss it; BaseValue lets a test read the result.
        /// </summary>
        [DesignerValue] private float _baseValue;
#pragma warning restore CS0649

        public float BaseValue => _baseValue;
    }

    public sealed class Tuned : TunedBase
    {
        public float Own;
    }

    /// <summary>Every kind of reference; notes at its creation step what its target was, to prove references are set by then.</summary>
    public sealed class Links : Component
    {
        public SceneObject? Target;
        public Transform? Anchor;
        public Settings? SettingsRef;
        public Component? AnyRef;
        public Prefab? Spawn;
        public SceneObject?[] Many = [];
        public TestSprite? Icon;
        public string? TargetSeenAtCreation;

        /// <summary>
        /// Stores the path during creation instead of working it out when asked, so a reference
        /// that is set too late leaves "missing" here even if Target is valid afterwards.
        /// </summary>
        protected override void Create() => TargetSeenAtCreation = Target.Exists() ? Target.Path : "missing";
    }

    public sealed class Marker : Component;

    public sealed record TestSprite(string Name, int Points);

    public static readonly AssetKind<TestSprite> SpriteKind = new("sprites", ReadSprite);

    public static ComponentRegistry Registry()
    {
        var registry = new ComponentRegistry();
        // A component that a scene file is to name has to be in this list; TunedBase is abstract
        // and is left out.
        foreach (var type in new[] { typeof(Settings), typeof(Tuned), typeof(Links), typeof(Marker) }) registry.Register(type);
        return registry;
    }

    public static AssetLibrary AssetsAt(string contentRoot)
    {
        var library = new AssetLibrary(contentRoot);
        library.Register(SpriteKind);
        return library;
    }

    public static SceneContent SceneContentAt(string contentRoot) => new(AssetsAt(contentRoot), Registry());

    public static string FixtureRoot => Path.Combine(AppContext.BaseDirectory, "Scenes", "Fixtures");

    private static TestSprite? ReadSprite(string name, JsonElement root, ContentIssues issues)
    {
        // The kind checks come first because TryGetProperty throws on an element that is no object
        // and TryGetInt32 on one that is no number. A value such as 2.5 passes them but fits no
        // int, so it ends in the error below and a null sprite.
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("points", out var points) && points.ValueKind == JsonValueKind.Number && points.TryGetInt32(out int count))
            return new TestSprite(name, count);
        issues.Error("$.points", "expected a whole number of points");
        return null;
    }
}
