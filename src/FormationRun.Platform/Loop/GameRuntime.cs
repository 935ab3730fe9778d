using System.Numerics;
using System.Reflection;
using FormationRun.Platform.Animation;
using FormationRun.Platform.Assets;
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
/// One frame: pending play-begin steps; fixed physics steps from the accumulator (each: physics hooks,
/// the physics world, trigger entries); play-begin steps of objects made meanwhile; per-frame steps;
/// timed calls; tweens; animators; destruction requested during the frame; a requested scene load.
/// </remarks>
public sealed class GameRuntime : IDisposable
{
    private readonly List<SceneObject> _objects = [];
    private readonly List<Component> _ticking = [];
    private readonly List<Component> _physicsTicking = [];
    private readonly List<Component> _pendingBegins = [];
    private readonly List<Component> _pendingCreates = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _removalQueue = [];
    private readonly List<(long Due, SceneObject Target)> _delayedDestroys = [];
    private readonly long _physicsStepTicks;
    private readonly long _maxCatchUpTicks;
    private long _accumulator;
    private long _nextSequence;
    private int _creationBatchDepth;
    private bool _inFrame;
    private bool _needsCompaction;
    private string? _pendingScene;

    public GameRuntime(RuntimeServices? services = null)
    {
        services ??= new RuntimeServices();
        Log = services.Log;
        Store = services.Store;
        Analytics = services.Analytics;
        Vibration = services.Vibration;
        SceneSource = services.Scenes;
        Assets = services.Assets;
        GestureMatchers = services.GestureMatchers;
        Random = new GameRandom(services.Seed);
        Clock = new GameClock();
        TimedCalls = new TimedCalls(Clock, Log);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenSystem(Clock);
        Animators = new AnimatorSystem();
        Pointer = new PointerInput();
        Rendering = new RenderRegistry();
        DebugLines = new DebugLines(Clock);
        PhysicsStepSeconds = 1f / Math.Max(1, services.PhysicsRate);
        _physicsStepTicks = GameClock.ToTicks(PhysicsStepSeconds);
        _maxCatchUpTicks = Math.Max(_physicsStepTicks, GameClock.ToTicks(services.MaxCatchUpSeconds));
        Current = this;
    }

    /// <summary>
    /// The runtime made last (cleared when it is disposed). The game's static helpers that take no runtime
    /// (saved progress, random picks, the stored shapes) reach the running game through it; a process
    /// runs one game, so a test that makes runtimes side by side must not use those helpers in parallel.
    /// </summary>
    public static GameRuntime? Current { get; private set; }

    public ILog Log { get; }
    public IIntStore Store { get; }
    public IAnalyticsClient Analytics { get; }
    public IVibration Vibration { get; }
    public ISceneSource? SceneSource { get; }
    public AssetLibrary? Assets { get; }
    public Func<IGestureMatcher>? GestureMatchers { get; }
    public GameRandom Random { get; }
    public GameClock Clock { get; }
    public TimedCalls TimedCalls { get; }
    public PhysicsWorld Physics { get; }
    public TweenSystem Tweens { get; }
    public AnimatorSystem Animators { get; }
    public PointerInput Pointer { get; }

    /// <summary>What the host draws, listed by the components themselves.</summary>
    public RenderRegistry Rendering { get; }

    /// <summary>Lines game code asks the host to show for a while.</summary>
    public DebugLines DebugLines { get; }

    public float PhysicsStepSeconds { get; }
    public long FrameCount { get; private set; }
    public long PhysicsStepCount { get; private set; }

    /// <summary>Frames per second the host should aim for; 0 lets it run uncapped.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Name of the scene loaded last, or null before the first load.</summary>
    public string? CurrentSceneName { get; private set; }

    /// <summary>Why the last scene load failed, for the host to show; cleared by a successful load.</summary>
    public string? SceneLoadError { get; private set; }

    /// <summary>Exceptions thrown by components and caught by the runtime (each is logged).</summary>
    public int ComponentErrorCount { get; private set; }

    /// <summary>Raised after a scene has been built and its creation steps have run.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Every live object, top-level and children, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    // ---- The loop --------------------------------------------------------------------------------

    /// <summary>Advances the game by one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Frame(float deltaTime)
    {
        if (!float.IsFinite(deltaTime) || deltaTime < 0) deltaTime = 0;
        long ticks = GameClock.ToTicks(deltaTime);
        _inFrame = true;
        try
        {
            Clock.Advance(ticks, deltaTime);
            RunPendingBegins();

            _accumulator = Math.Min(_accumulator + ticks, _maxCatchUpTicks);
            while (_accumulator >= _physicsStepTicks)
            {
                _accumulator -= _physicsStepTicks;
                PhysicsStep();
            }

            RunPendingBegins();
            RunTicks(deltaTime);
            // Plain try blocks rather than a helper taking a lambda: a frame allocates nothing.
            try { TimedCalls.RunDue(); }
            catch (Exception error) { Report(null, "timed calls", error); }
            RunDelayedDestroys();
            try { Tweens.Step(deltaTime); }
            catch (Exception error) { Report(null, "tweens", error); }
            try { Animators.Step(deltaTime); }
            catch (Exception error) { Report(null, "animators", error); }
            ApplyDestruction();
            FrameCount++;
        }
        finally
        {
            _inFrame = false;
        }

        if (_pendingScene is { } scene)
        {
            _pendingScene = null;
            LoadSceneNow(scene);
        }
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

    private void PhysicsStep()
    {
        int count = _physicsTicking.Count;
        float step = PhysicsStepSeconds;
        for (int i = 0; i < count; i++)
        {
            var component = _physicsTicking[i];
            if (!component.HasBegun || !component.IsActiveAndEnabled) continue;
            try { component.RunPhysicsTick(step); }
            catch (Exception error) { Report(component, "PhysicsTick", error); }
        }
        try { Physics.Step(step); }
        catch (Exception error) { Report(null, "physics", error); }
        PhysicsStepCount++;
    }

    private void RunTicks(float deltaTime)
    {
        int count = _ticking.Count;
        for (int i = 0; i < count; i++)
        {
            var component = _ticking[i];
            if (!component.HasBegun || !component.IsActiveAndEnabled) continue;
            try { component.RunTick(deltaTime); }
            catch (Exception error) { Report(component, "Tick", error); }
        }
    }

    private void RunPendingBegins()
    {
        while (_pendingBegins.Count > 0)
        {
            var batch = _pendingBegins.ToArray();
            _pendingBegins.Clear();
            var ordered = batch.OrderBy(c => BeginOrderOf(c.GetType())).ThenBy(c => c.Sequence);
            foreach (var component in ordered)
            {
                if (component.IsDestroyed || component.HasBegun) continue;
                component.HasBegun = true;
                try { component.RunBeginPlay(); }
                catch (Exception error) { Report(component, "BeginPlay", error); }
            }
        }
    }

    /// <summary>Calls the trigger hooks of the components on <paramref name="trigger"/>'s object for a collider that entered it.</summary>
    internal void DispatchTriggerEnter(SceneObject trigger, Collider other)
    {
        if (trigger.IsDestroyed || !trigger.ActiveInHierarchy) return;
        var components = trigger.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.HasBegun || !component.IsActiveAndEnabled) continue;
            try { component.RunTriggerEntered(other); }
            catch (Exception error) { Report(component, "TriggerEntered", error); }
        }
    }

    // ---- Creation ----------------------------------------------------------------------------------

    /// <summary>Makes an empty object, top-level or under <paramref name="parent"/> at its local origin.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var sceneObject = new SceneObject(this, name, _nextSequence++);
        _objects.Add(sceneObject);
        if (parent is not null) sceneObject.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        return sceneObject;
    }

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
    public IDisposable BeginCreationBatch()
    {
        _creationBatchDepth++;
        return new CreationBatch(this);
    }

    private void EndCreationBatch()
    {
        if (--_creationBatchDepth > 0) return;
        while (_pendingCreates.Count > 0)
        {
            var batch = _pendingCreates.ToArray();
            _pendingCreates.Clear();
            foreach (var component in batch) RunCreate(component);
        }
    }

    internal void ComponentAdded(Component component)
    {
        component.Sequence = _nextSequence++;
        var type = component.GetType();
        if (ComponentOperations.Overrides(type, "Tick")) _ticking.Add(component);
        if (ComponentOperations.Overrides(type, "PhysicsTick")) _physicsTicking.Add(component);
        if (_creationBatchDepth > 0) _pendingCreates.Add(component);
        else RunCreate(component);
    }

    private void RunCreate(Component component)
    {
        if (component.IsDestroyed) return;
        try { component.RunCreate(); }
        catch (Exception error) { Report(component, "Create", error); }
        _pendingBegins.Add(component);
    }

    // ---- Destruction -------------------------------------------------------------------------------

    /// <summary>Destroys the object and its children at the end of the current step (at once outside a frame).</summary>
    public void Destroy(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed || sceneObject.IsDestroyQueued) return;
        sceneObject.IsDestroyQueued = true;
        _destroyQueue.Add(sceneObject);
        if (!_inFrame) ApplyDestruction();
    }

    /// <summary>Destroys the object <paramref name="delay"/> seconds from now.</summary>
    public void Destroy(SceneObject sceneObject, float delay)
    {
        if (delay <= 0) { Destroy(sceneObject); return; }
        _delayedDestroys.Add((Clock.Ticks + GameClock.ToTicks(delay), sceneObject));
    }

    /// <summary>Removes one component from its object at the end of the current step.</summary>
    public void RemoveComponent(Component component)
    {
        if (component.IsDestroyed || component.IsRemovalQueued) return;
        component.IsRemovalQueued = true;
        _removalQueue.Add(component);
        if (!_inFrame) ApplyDestruction();
    }

    // Queues every top-level object first and applies once, so a teardown stays linear in the object count.
    private void DestroyRoots(bool includeSurvivors)
    {
        foreach (var sceneObject in _objects)
        {
            if (sceneObject.IsDestroyed || sceneObject.IsDestroyQueued || sceneObject.Transform.Parent is not null) continue;
            if (sceneObject.SurvivesSceneLoads && !includeSurvivors) continue;
            sceneObject.IsDestroyQueued = true;
            _destroyQueue.Add(sceneObject);
        }
        ApplyDestruction();
    }

    private void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        long now = Clock.Ticks;
        for (int i = 0; i < _delayedDestroys.Count; i++)
        {
            var (due, target) = _delayedDestroys[i];
            if (due > now) continue;
            _delayedDestroys.RemoveAt(i--);
            Destroy(target);
        }
    }

    private void ApplyDestruction()
    {
        while (_destroyQueue.Count > 0 || _removalQueue.Count > 0)
        {
            var components = _removalQueue.ToArray();
            _removalQueue.Clear();
            foreach (var component in components) DestroyComponent(component, detach: true);

            var objects = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var sceneObject in objects) DestroyTree(sceneObject, isRoot: true);
        }
        if (_needsCompaction) Compact();
    }

    private void DestroyTree(SceneObject sceneObject, bool isRoot)
    {
        if (sceneObject.IsDestroyed) return;
        foreach (var child in sceneObject.Transform.Children.ToArray()) DestroyTree(child.SceneObject, isRoot: false);
        foreach (var component in sceneObject.Components.ToArray()) DestroyComponent(component, detach: false);
        sceneObject.IsDestroyed = true;
        if (isRoot) sceneObject.Transform.DetachFromParentForDestruction();
        _needsCompaction = true;
    }

    private void DestroyComponent(Component component, bool detach)
    {
        if (component.IsDestroyed) return;
        component.IsDestroyed = true;
        TimedCalls.DropAllOf(component);
        try { component.RunDestroyed(); }
        catch (Exception error) { Report(component, "Destroyed", error); }
        if (detach) component.SceneObject.RemoveComponentNow(component);
        _needsCompaction = true;
    }

    private void Compact()
    {
        _objects.RemoveAll(o => o.IsDestroyed);
        _ticking.RemoveAll(c => c.IsDestroyed);
        _physicsTicking.RemoveAll(c => c.IsDestroyed);
        _pendingBegins.RemoveAll(c => c.IsDestroyed);
        _delayedDestroys.RemoveAll(d => d.Target.IsDestroyed);
        _needsCompaction = false;
    }

    // ---- Scenes ------------------------------------------------------------------------------------

    /// <summary>
    /// Asks for the scene named <paramref name="sceneName"/>: during a frame it loads at the end of that
    /// frame, otherwise at once. Returns false, with a log line, when the name is refused.
    /// </summary>
    public bool LoadScene(string sceneName)
    {
        if (!SceneName.IsValid(sceneName))
        {
            ReportSceneError($"Scene name \"{sceneName}\" refused: a scene is named by a level number (digits, optionally after a minus sign).");
            return false;
        }
        if (_inFrame) _pendingScene = sceneName;
        else LoadSceneNow(sceneName);
        return true;
    }

    private void LoadSceneNow(string sceneName)
    {
        if (SceneSource is null)
        {
            ReportSceneError($"Scene {sceneName} was not loaded: this runtime has no scene source.");
            return;
        }
        var errors = new List<ContentError>();
        var plan = SceneSource.Prepare(sceneName, errors);
        if (plan is null)
        {
            var reasons = errors.Count == 0 ? "it could not be read" : string.Join(Environment.NewLine + "  ", errors.Where(e => !e.IsWarning));
            ReportSceneError($"Scene {sceneName} was not loaded; the game stays where it was:{Environment.NewLine}  {reasons}");
            return;
        }
        foreach (var warning in errors.Where(e => e.IsWarning)) Log.Write(warning.ToString());

        DestroyRoots(includeSurvivors: false);

        using (BeginCreationBatch())
        {
            try { plan.Build(this); }
            catch (Exception error) { Report(null, $"building scene {sceneName}", error); }
        }
        CurrentSceneName = sceneName;
        SceneLoadError = null;
        SceneLoaded?.Invoke(sceneName);
    }

    private void ReportSceneError(string message)
    {
        SceneLoadError = message;
        Log.Write(message);
    }

    // ---- Lookups -----------------------------------------------------------------------------------

    /// <summary>The live object at a path from the scene root ("Track/End"), or null.</summary>
    public SceneObject? Find(string path)
    {
        var parts = path.Split('/');
        SceneObject? node = null;
        foreach (var root in _objects)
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

    /// <summary>Every live component of a kind, in creation order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var found = new List<T>();
        foreach (var sceneObject in _objects)
            if (!sceneObject.IsDestroyed) sceneObject.GetComponents(found);
        return found;
    }

    public void Dispose()
    {
        DestroyRoots(includeSurvivors: true);
        if (Current == this) Current = null;
    }

    // ---- Errors ------------------------------------------------------------------------------------

    private void Report(Component? component, string step, Exception error)
    {
        ComponentErrorCount++;
        string where = component is null ? step : $"{component}.{step}";
        Log.Write($"Error in {where}: {error}");
    }

    private static readonly Dictionary<Type, int> BeginOrders = [];

    private static int BeginOrderOf(Type type)
    {
        lock (BeginOrders)
        {
            if (!BeginOrders.TryGetValue(type, out int order))
                BeginOrders[type] = order = type.GetCustomAttribute<BeginOrderAttribute>(inherit: true)?.Order ?? 0;
            return order;
        }
    }

    private sealed class CreationBatch(GameRuntime runtime) : IDisposable
    {
        private bool _disposed;

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            runtime.EndCreationBatch();
        }
    }
}
