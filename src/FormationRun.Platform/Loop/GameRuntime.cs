using System.Numerics;
using FormationRun.Platform.Animation;
using FormationRun.Platform.Audio;
using FormationRun.Platform.Content;
using FormationRun.Platform.Gestures;
using FormationRun.Platform.Input;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Physics;
using FormationRun.Platform.Rendering;
using FormationRun.Platform.Scenes;
using FormationRun.Platform.Services;
using FormationRun.Platform.Timing;

namespace FormationRun.Platform.Loop;

/// <summary>
/// The game's runtime: owns the scene objects and drives them. The host calls <see cref="Frame"/> with
/// measured time; tests call it with exact steps. Nothing here reads the wall clock.
/// </summary>
/// <remarks>
/// The runtime holds the services components reach (<see cref="RuntimeServices"/> and the systems below)
/// and composes three parts: <see cref="FrameLoop"/> (the order of one frame), <see cref="ObjectLifecycle"/>
/// (creation, play-begin, destruction and removal) and <see cref="SceneLoader"/> (replacing the scene).
/// </remarks>
public sealed class GameRuntime : IDisposable
{
    private readonly ComponentFaults _faults;
    private readonly ObjectLifecycle _lifecycle;
    private readonly FrameLoop _loop;
    private readonly SceneLoader _scenes;

    public GameRuntime(RuntimeServices? services = null)
    {
        services ??= new RuntimeServices();
        Log = services.Log;
        Store = services.Store;
        Analytics = services.Analytics;
        Vibration = services.Vibration;
        Guidance = services.Guidance;
        Sound = services.Sound;
        SceneSource = services.Scenes;
        Assets = services.Assets;
        GestureMatchers = services.GestureMatchers;
        Drawings = services.Drawings;
        Random = new GameRandom(services.Seed);
        Clock = new GameClock();
        TimedCalls = new TimedCalls(Clock, Log);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenSystem(Clock);
        Animators = new AnimatorSystem();
        Pointer = new PointerInput();
        Rendering = new RenderRegistry();
        DebugLines = new DebugLines(Clock);
        _faults = new ComponentFaults(Log);
        _lifecycle = new ObjectLifecycle(this, _faults);
        _loop = new FrameLoop(this, _lifecycle, _faults, 1f / Math.Max(1, services.PhysicsRate), services.MaxCatchUpSeconds);
        _scenes = new SceneLoader(this, _lifecycle, _faults);
    }

    public ILog Log { get; }
    public IIntStore Store { get; }
    public IAnalyticsClient Analytics { get; }
    public IVibration Vibration { get; }
    public IGuidanceMemory Guidance { get; }
    public ISoundSink Sound { get; }
    public ISceneSource? SceneSource { get; }
    public AssetLibrary? Assets { get; private set; }

    /// <summary>
    /// Puts a freshly read content library in place of the current one, for a reload that reads every
    /// file again: what is made from now on (the next scene's recognizers, looks, assets) reads the new one.
    /// </summary>
    public void ReplaceAssets(AssetLibrary assets) => Assets = assets;
    public Func<GameRuntime, IGestureMatcher>? GestureMatchers { get; }

    /// <summary>Where reported drawings are kept, or null.</summary>
    public Gestures.IDrawingArchive? Drawings { get; }
    public GameRandom Random { get; }
    public GameClock Clock { get; }
    public TimedCalls TimedCalls { get; }
    public PhysicsWorld Physics { get; }
    public TweenSystem Tweens { get; }
    public AnimatorSystem Animators { get; }
    public PointerInput Pointer { get; }

    /// <summary>The level's one-of-a-kind components (the managers), found by type.</summary>
    public SceneServices Scene { get; } = new();

    /// <summary>What the host draws, listed by the components themselves.</summary>
    public RenderRegistry Rendering { get; }

    /// <summary>Lines game code asks the host to show for a while.</summary>
    public DebugLines DebugLines { get; }

    public float PhysicsStepSeconds => _loop.PhysicsStepSeconds;
    public long FrameCount => _loop.FrameCount;
    public long PhysicsStepCount => _loop.PhysicsStepCount;

    /// <summary>Frames per second the host should aim for; 0 lets it run uncapped.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Name of the scene loaded last, or null before the first load.</summary>
    public string? CurrentSceneName => _scenes.CurrentSceneName;

    /// <summary>Why the last scene load failed, for the host to show; cleared by a successful load.</summary>
    public string? SceneLoadError => _scenes.SceneLoadError;

    /// <summary>Exceptions thrown by components and caught by the runtime (each is logged).</summary>
    public int ComponentErrorCount => _faults.Count;

    /// <summary>Raised after a scene has been built and its creation steps have run.</summary>
    public event Action<string>? SceneLoaded
    {
        add => _scenes.SceneLoaded += value;
        remove => _scenes.SceneLoaded -= value;
    }

    /// <summary>Every live object, top-level and children, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _lifecycle.Objects;

    internal bool InFrame => _loop.InFrame;

    /// <inheritdoc cref="FrameLoop.HoldFullCollections"/>
    public void HoldFullCollections() => _loop.HoldFullCollections();

    /// <inheritdoc cref="FrameLoop.SetLatencyMode"/>
    public static void SetCollectorMode(System.Runtime.GCLatencyMode mode) => FrameLoop.SetLatencyMode(mode);

    // ---- The loop --------------------------------------------------------------------------------

    /// <summary>Advances the game by one frame of <paramref name="deltaTime"/> seconds, then loads a scene asked for during it.</summary>
    public void Frame(float deltaTime)
    {
        _loop.Frame(deltaTime);
        _scenes.LoadRequested();
    }

    /// <summary>Runs frames of exactly one physics step each, for tests.</summary>
    public void Steps(int count)
    {
        for (int i = 0; i < count; i++) Frame(PhysicsStepSeconds);
    }

    /// <summary>Runs frames of <paramref name="step"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds, float step)
    {
        long end = Clock.Ticks + GameClock.ToTicks(seconds);
        while (Clock.Ticks < end) Frame(step);
    }

    internal void DispatchTriggerEnter(SceneObject trigger, Collider other) => _loop.DispatchTriggerEnter(trigger, other);

    // ---- Creation ----------------------------------------------------------------------------------

    /// <summary>Makes an empty object, top-level or under <paramref name="parent"/> at its local origin.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null) => _lifecycle.CreateObject(name, parent);

    /// <summary>
    /// Copies a template under <paramref name="parent"/>, keeping the template's own local placement
    /// relative to the new parent; with no parent the copy is top-level at the template's placement.
    /// The copy's creation steps run before this returns; its play-begin steps before its first frame.
    /// </summary>
    public SceneObject Instantiate(Prefab template, SceneObject? parent = null)
    {
        using var batch = BeginCreationBatch();
        var root = CreateObject(template.Name);
        template.Populate(root);
        if (parent is not null) root.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        return root;
    }

    /// <summary>
    /// Makes room in the runtime's lists (objects, the kinds asked for, ghost bodies, the parent's children)
    /// for <paramref name="copies"/> more copies of <paramref name="template"/> under <paramref name="parent"/>.
    /// A crowd of thousands made over several frames otherwise doubles each list on the way, megabytes in one
    /// frame; made room for while its level loads, the room is settled before play.
    /// </summary>
    public void MakeRoomForCopies(Prefab template, int copies, SceneObject? parent = null)
    {
        if (copies <= 0) return;
        _lifecycle.MakeRoomForCopies(template, copies);
        if (template.Holds(typeof(Physics.RigidBody))) Physics.MakeRoomForGhosts(copies);
        if (template.Holds(typeof(Rendering.BallVisual))) Rendering.Balls.MakeRoom(copies);
        if (template.Holds(typeof(Rendering.MeshRenderer))) Rendering.Meshes.MakeRoom(copies);
        parent?.Transform.MakeRoomForChildren(copies);
    }

    /// <summary>Copies a template as a top-level object at a world position, with the template's own rotation.</summary>
    public SceneObject Instantiate(Prefab template, Vector3 position)
    {
        using var batch = BeginCreationBatch();
        var root = CreateObject(template.Name);
        template.Populate(root);
        root.Transform.LocalPosition = position;
        return root;
    }

    /// <summary>Copies a template as a top-level object at a world position and rotation.</summary>
    public SceneObject Instantiate(Prefab template, Vector3 position, Quaternion rotation)
    {
        using var batch = BeginCreationBatch();
        var root = CreateObject(template.Name);
        template.Populate(root);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = rotation;
        return root;
    }

    /// <summary>
    /// Holds back the creation steps of components added until the batch is disposed, so that a whole
    /// tree of objects exists, with its references set, before any of them runs.
    /// </summary>
    public IDisposable BeginCreationBatch() => _lifecycle.BeginCreationBatch();

    internal void ComponentAdded(Component component) => _lifecycle.ComponentAdded(component);

    // ---- Destruction -------------------------------------------------------------------------------

    /// <summary>Destroys the object and its children at the end of the current step (at once outside a frame).</summary>
    public void Destroy(SceneObject sceneObject) => _lifecycle.Destroy(sceneObject);

    /// <summary>Destroys the object <paramref name="delay"/> seconds from now.</summary>
    public void Destroy(SceneObject sceneObject, float delay) => _lifecycle.Destroy(sceneObject, delay);

    /// <summary>Removes one component from its object at the end of the current step.</summary>
    public void RemoveComponent(Component component) => _lifecycle.RemoveComponent(component);

    // ---- Scenes ------------------------------------------------------------------------------------

    /// <summary>
    /// Asks for the scene named <paramref name="sceneName"/>: during a frame it loads at the end of that
    /// frame, otherwise at once. Returns false, with a log line, when the name is refused.
    /// </summary>
    public bool LoadScene(string sceneName) => _scenes.Load(sceneName);

    // ---- Lookups -----------------------------------------------------------------------------------

    /// <summary>The live object at a path from the scene root ("Track/End"), or null.</summary>
    public SceneObject? Find(string path)
    {
        var parts = path.Split('/');
        SceneObject? node = null;
        foreach (var root in _lifecycle.Objects)
            if (!root.IsDestroyed && root.Transform.Parent is null && root.Name == parts[0]) { node = root; break; }
        for (int i = 1; node is not null && i < parts.Length; i++)
        {
            SceneObject? next = null;
            foreach (var child in node.Transform.Children)
                if (child.SceneObject.Name == parts[i] && !child.SceneObject.IsDestroyed) { next = child.SceneObject; break; }
            node = next;
        }
        return node;
    }

    /// <summary>
    /// Every live component of a kind, in the order of <see cref="FindAll{T}"/>, kept as components come and
    /// go: the same list each call, for code that looks every frame. Listing a kind costs one walk over the
    /// objects, the first time it is asked for; a component destroyed during a step leaves when the step's
    /// destruction is applied. Copy it before creating or destroying while going through it.
    /// </summary>
    public IReadOnlyList<T> AllOf<T>() where T : class => _lifecycle.Kinds.Of<T>();

    /// <summary>Every live component of a kind, in creation order, found by walking every object (a new list each call).</summary>
    public List<T> FindAll<T>() where T : class
    {
        var found = new List<T>();
        foreach (var sceneObject in _lifecycle.Objects)
            if (!sceneObject.IsDestroyed) sceneObject.GetComponents(found);
        return found;
    }

    public void Dispose()
    {
        _loop.ReleaseFullCollections();
        _lifecycle.DestroyRoots(includeSurvivors: true);
    }
}
