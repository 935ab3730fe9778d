using FormationRun.Platform.Loop;
using FormationRun.Platform.Physics;

namespace FormationRun.Platform.Objects;

/// <summary>
/// Base of every behaviour attached to a scene object.
/// </summary>
/// <remarks>
/// Lifecycle, in the order the runtime guarantees:
/// <list type="number">
/// <item><see cref="Create"/>: once, when the component comes into being. For a loaded scene, every
/// component's creation step runs (in scene order) before any play-begin step. For a template copied at
/// run time, the creation steps of the whole copy run during the copy. A component added by code runs
/// it at once.</item>
/// <item><see cref="BeginPlay"/>: once, at the start of the next frame, before the component's first
/// frame or physics step. Pending play-begin steps run by <see cref="BeginOrderAttribute"/> (lower first),
/// ties in creation order. Creation and play-begin run whether or not the object is active.</item>
/// <item><see cref="PhysicsTick"/>: every fixed physics step (50 per second), before the physics world
/// steps; then <see cref="TriggerEntered"/> for each collider that entered this object's trigger.</item>
/// <item><see cref="Tick"/>: every frame, after the physics steps of that frame.</item>
/// <item>Timed calls, tweens and animators follow; destruction requested during the frame is applied
/// at its end, after which the component counts as missing and its timed calls are dropped.</item>
/// </list>
/// Per-frame, physics and trigger hooks run only while the component is enabled and its object is
/// active in the hierarchy.
/// </remarks>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private Transform? _transform; // kept beside the object: thousands of balls read it every step

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("The component is not attached to an object.");
    public Transform Transform => _transform ?? SceneObject.Transform;
    public GameRuntime Runtime => SceneObject.Runtime;

    public bool Enabled { get; set; } = true;
    public bool IsDestroyed { get; internal set; }
    internal bool IsRemovalQueued { get; set; }
    internal bool HasBegun { get; set; }
    internal long Sequence { get; set; }

    // The events this component's handlers were added to; the runtime drops those handlers when it is destroyed.
    private List<Events.ISubscriptionList>? _subscriptions;

    internal IReadOnlyList<Events.ISubscriptionList> Subscriptions => _subscriptions ?? [];

    internal void Subscribed(Events.ISubscriptionList list)
    {
        _subscriptions ??= [];
        if (_subscriptions.Count == 0 || !ReferenceEquals(_subscriptions[^1], list)) _subscriptions.Add(list);
    }

    public bool IsActiveAndEnabled => !IsDestroyed && Enabled && SceneObject.ActiveInHierarchy;

    internal void Attach(SceneObject owner)
    {
        if (_sceneObject is not null) throw new InvalidOperationException("A component belongs to one object only.");
        _sceneObject = owner;
        _transform = owner.Transform;
    }

    /// <summary>Creation step.</summary>
    protected virtual void Create() { }

    /// <summary>Play-begin step.</summary>
    protected virtual void BeginPlay() { }

    /// <summary>Per-frame step; <paramref name="deltaTime"/> in seconds.</summary>
    protected virtual void Tick(float deltaTime) { }

    /// <summary>Per-physics-step step; <paramref name="stepTime"/> is the fixed step in seconds.</summary>
    protected virtual void PhysicsTick(float stepTime) { }

    /// <summary>Another collider entered a trigger volume on this object.</summary>
    protected virtual void TriggerEntered(Collider other) { }

    /// <summary>Runs once when the component is destroyed, so it can release what it holds in the runtime.</summary>
    protected virtual void Destroyed() { }

    // The runtime reaches the hooks through these, so every subclass overrides them as plain protected members.
    // What a component subscribes in these two steps belongs to it, also a handler bound to a list or a closure.
    internal void RunCreate()
    {
        var outer = Events.Subscriber.Current;
        Events.Subscriber.Current = this;
        try { Create(); }
        finally { Events.Subscriber.Current = outer; }
    }

    internal void RunBeginPlay()
    {
        var outer = Events.Subscriber.Current;
        Events.Subscriber.Current = this;
        try { BeginPlay(); }
        finally { Events.Subscriber.Current = outer; }
    }
    internal void RunTick(float deltaTime) => Tick(deltaTime);
    internal void RunPhysicsTick(float stepTime) => PhysicsTick(stepTime);
    internal void RunTriggerEntered(Collider other) => TriggerEntered(other);
    internal void RunDestroyed() => Destroyed();

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Runs the parameterless method named <paramref name="method"/> after <paramref name="delay"/> seconds.</summary>
    public void Schedule(string method, float delay) => Runtime.TimedCalls.Schedule(this, method, delay, repeatRate: null);

    /// <summary>Runs the method after <paramref name="delay"/> seconds, then every <paramref name="rate"/> seconds.</summary>
    public void ScheduleRepeating(string method, float delay, float rate) => Runtime.TimedCalls.Schedule(this, method, delay, rate);

    /// <summary>Cancels every pending timed call of that method on this component.</summary>
    public void CancelScheduled(string method) => Runtime.TimedCalls.Cancel(this, method);

    public bool IsScheduled(string method) => Runtime.TimedCalls.IsPending(this, method);

    public override string ToString() => _sceneObject is null ? GetType().Name : $"{SceneObject.Path}:{GetType().Name}";
}
