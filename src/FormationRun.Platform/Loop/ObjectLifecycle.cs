using System.Reflection;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Scenes;
using FormationRun.Platform.Timing;

namespace FormationRun.Platform.Loop;

/// <summary>
/// The objects of one runtime from creation to removal: creation steps (held back inside a creation
/// batch), pending play-begin steps, which components have per-frame and physics hooks, and the queues
/// of destruction and removal applied at the end of a step.
/// </summary>
internal sealed class ObjectLifecycle(GameRuntime runtime, ComponentFaults faults)
{
    // What the lifecycle asks of a component's type, found once a type: a generated crowd adds four
    // components a ball, and each asked two look-ups by name and a locked one before.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, TypeFacts> Facts = new();

    private readonly record struct TypeFacts(bool Ticks, bool PhysicsTicks, int BeginOrder);

    private static TypeFacts FactsOf(Type type) =>
        Facts.TryGetValue(type, out var facts) ? facts : Facts.GetOrAdd(type, static t => new TypeFacts(
            ComponentOperations.Overrides(t, "Tick"), ComponentOperations.Overrides(t, "PhysicsTick"),
            t.GetCustomAttribute<BeginOrderAttribute>(inherit: true)?.Order ?? 0));

    private readonly List<SceneObject> _objects = [];
    private readonly List<Component> _ticking = [];
    private readonly List<Component> _physicsTicking = [];
    private List<Component> _pendingBegins = [];
    private List<Component> _pendingCreates = [];
    // Emptied lists that took a batch, for the next one: a step may run inside another's batch, so each
    // batch walks a list of its own, and none is copied.
    private readonly Stack<List<Component>> _spareBatches = new();
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _removalQueue = [];
    private readonly HashSet<Events.ISubscriptionList> _lapsedSubscriptions = new(ReferenceEqualityComparer.Instance);
    private readonly List<(long Due, SceneObject Target)> _delayedDestroys = [];
    private long _nextSequence;
    private int _creationBatchDepth;
    private bool _needsCompaction;
    private ComponentKinds? _kinds;

    /// <summary>Every live object, top-level and children, in creation order.</summary>
    public List<SceneObject> Objects => _objects;

    /// <summary>The live components of each kind asked for, kept as they come and go.</summary>
    public ComponentKinds Kinds => _kinds ??= new ComponentKinds(_objects);

    /// <summary>How many objects and components this runtime has made so far.</summary>
    public long MadeCount => _nextSequence;

    /// <summary>Components that override the per-frame hook, in creation order.</summary>
    public List<Component> Ticking => _ticking;

    /// <summary>Components that override the physics hook, in creation order.</summary>
    public List<Component> PhysicsTicking => _physicsTicking;

    // ---- Creation ----------------------------------------------------------------------------------

    public SceneObject CreateObject(string name, SceneObject? parent)
    {
        var sceneObject = new SceneObject(runtime, name, _nextSequence++);
        _objects.Add(sceneObject);
        if (parent is not null) sceneObject.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        return sceneObject;
    }

    public void MakeRoomForCopies(Prefab template, int copies)
    {
        _objects.EnsureCapacity(_objects.Count + copies * Math.Max(1, template.Size?.Objects ?? 1));
        _kinds?.MakeRoomForCopies(template, copies);
    }

    public IDisposable BeginCreationBatch()
    {
        _creationBatchDepth++;
        return new CreationBatch(this);
    }

    public void ComponentAdded(Component component)
    {
        component.Sequence = _nextSequence++;
        _kinds?.Added(component);
        var facts = FactsOf(component.GetType());
        if (facts.Ticks) _ticking.Add(component);
        if (facts.PhysicsTicks) _physicsTicking.Add(component);
        if (_creationBatchDepth > 0) _pendingCreates.Add(component);
        else RunCreate(component);
    }

    public void RunPendingBegins()
    {
        while (_pendingBegins.Count > 0)
        {
            // The batch is taken into a list kept for it (a begin may add new pending ones), then sorted
            // in place: a crowd made a thousand balls a frame would otherwise copy and sort through queries.
            var batch = _pendingBegins;
            _pendingBegins = SpareBatch();
            SortByBeginOrder(batch);
            for (int i = 0; i < batch.Count; i++)
            {
                var component = batch[i];
                if (component.IsDestroyed || component.HasBegun) continue;
                component.HasBegun = true;
                try { component.RunBeginPlay(); }
                catch (Exception error) { faults.Report(component, "BeginPlay", error); }
            }
            batch.Clear();
            _spareBatches.Push(batch);
        }
    }

    private List<Component> SpareBatch() => _spareBatches.Count > 0 ? _spareBatches.Pop() : [];

    private long[] _beginKeys = [];

    // By begin order, then creation order (unique, so the order is total): one key a component, looked up once.
    private void SortByBeginOrder(List<Component> batch)
    {
        if (_beginKeys.Length < batch.Count) _beginKeys = new long[Math.Max(batch.Count, _beginKeys.Length * 2)];
        var keys = _beginKeys.AsSpan(0, batch.Count);
        var items = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(batch);
        for (int i = 0; i < items.Length; i++) keys[i] = ((long)FactsOf(items[i].GetType()).BeginOrder << 40) + items[i].Sequence;
        keys.Sort(items);
    }

    private void EndCreationBatch()
    {
        if (--_creationBatchDepth > 0) return;
        while (_pendingCreates.Count > 0)
        {
            // Taken whole rather than copied: every copied ball ends a batch.
            var batch = _pendingCreates;
            _pendingCreates = SpareBatch();
            for (int i = 0; i < batch.Count; i++) RunCreate(batch[i]);
            batch.Clear();
            _spareBatches.Push(batch);
        }
    }

    private void RunCreate(Component component)
    {
        if (component.IsDestroyed) return;
        try { component.RunCreate(); }
        catch (Exception error) { faults.Report(component, "Create", error); }
        _pendingBegins.Add(component);
    }

    // ---- Destruction -------------------------------------------------------------------------------

    public void Destroy(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed || sceneObject.IsDestroyQueued) return;
        sceneObject.IsDestroyQueued = true;
        _destroyQueue.Add(sceneObject);
        if (!runtime.InFrame) ApplyDestruction();
    }

    public void Destroy(SceneObject sceneObject, float delay)
    {
        if (delay <= 0) { Destroy(sceneObject); return; }
        _delayedDestroys.Add((runtime.Clock.Ticks + GameClock.ToTicks(delay), sceneObject));
    }

    public void RemoveComponent(Component component)
    {
        if (component.IsDestroyed || component.IsRemovalQueued) return;
        component.IsRemovalQueued = true;
        _removalQueue.Add(component);
        if (!runtime.InFrame) ApplyDestruction();
    }

    /// <summary>Destroys every top-level object, those marked to survive scene loads only when asked.</summary>
    // Queues every top-level object first and applies once, so a teardown stays linear in the object count.
    public void DestroyRoots(bool includeSurvivors)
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

    public void RunDelayedDestroys()
    {
        if (_delayedDestroys.Count == 0) return;
        long now = runtime.Clock.Ticks;
        for (int i = 0; i < _delayedDestroys.Count; i++)
        {
            var (due, target) = _delayedDestroys[i];
            if (due > now) continue;
            _delayedDestroys.RemoveAt(i--);
            Destroy(target);
        }
    }

    public void ApplyDestruction()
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
        // A destroyed component leaves no handler behind: each event it subscribed to drops its handlers once.
        foreach (var list in _lapsedSubscriptions) list.DropDestroyedOwners();
        _lapsedSubscriptions.Clear();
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
        _kinds?.Destroyed(component);
        runtime.TimedCalls.DropAllOf(component);
        foreach (var list in component.Subscriptions) _lapsedSubscriptions.Add(list);
        try { component.RunDestroyed(); }
        catch (Exception error) { faults.Report(component, "Destroyed", error); }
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
        _kinds?.Compact();
        _needsCompaction = false;
    }

    private sealed class CreationBatch(ObjectLifecycle lifecycle) : IDisposable
    {
        private bool _disposed;

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            lifecycle.EndCreationBatch();
        }
    }
}
