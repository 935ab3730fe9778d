using System.Numerics;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Objects;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace FormationRun.Platform.Physics;

/// <summary>
/// Rigid bodies, colliders, trigger volumes and ray casts of one runtime. The engine world is created with
/// the first collider or rigid body and released with the last, and always steps in its deterministic mode
/// on the calling thread, so that replays and tests repeat exactly.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>A layer mask that takes every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Shapes never get thinner than this, whatever their size or scale.</summary>
    internal const float MinimumExtent = 0.001f;

    private readonly GameRuntime _runtime;
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<RigidBody> _ghosts = [];
    private readonly GhostPlacements _placements = new();
    private readonly List<Collider> _triggers = [];
    private readonly List<Collider> _pending = [];
    private readonly TriggerPass _triggerPass = new();
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private World? _world;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _members;
    private int _rayMask;
    private bool _bodiesRemoved;
    private bool _bodiesChanged;
    private float _lastStepTime;

    internal PhysicsWorld(GameRuntime runtime)
    {
        _runtime = runtime;
        _rayFilter = IsRayTarget;
    }

    // The engine keeps its bodies in unmanaged memory: a runtime dropped without being disposed still frees it.
    ~PhysicsWorld() => _world?.Dispose();

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (_world is not null) _world.Gravity = value.ToJitter();
        }
    }

    /// <summary>The engine world, while there is one; for measurements.</summary>
    internal World? EngineWorld => _world;

    /// <summary>How many rigid bodies are ghosts, outside the engine; for measurements and tests.</summary>
    public int GhostCount => _ghosts.Count;

    /// <summary>How many rigid bodies the engine simulates and has awake (static scenery, and bodies of hidden objects, excepted).</summary>
    public int AwakeBodyCount
    {
        get
        {
            int awake = 0;
            for (int i = 0; i < _bodies.Count; i++)
                if (_bodies[i] is { IsStatic: false, IsRemoved: false, Jitter.IsActive: true }) awake++;
            return awake;
        }
    }

    public bool Raycast(Ray ray, float maxDistance, int layerMask, out RaycastHit hit) =>
        Raycast(ray.Origin, ray.Direction, maxDistance, layerMask, out hit);

    /// <summary>
    /// The nearest collider (triggers excepted) on a layer of <paramref name="layerMask"/> that the ray meets
    /// within <paramref name="maxDistance"/> metres. Bodies are where the last physics step left them;
    /// colliders added since are included.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (_world is null || !(length > 0f) || !float.IsFinite(length) || !(maxDistance > 0f)) return false;
        Flush();

        var unit = direction / length;
        _rayMask = layerMask;
        var tree = _world.DynamicTree;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJitter(), unit.ToJitter(), _rayFilter, null, out var proxy, out var normal, out float lambda)
            : tree.RayCast(origin.ToJitter(), unit.ToJitter(), maxDistance, _rayFilter, null, out proxy, out normal, out lambda);
        if (!found || ColliderOf(proxy) is not { } collider) return false;
        hit = new RaycastHit(origin + unit * lambda, normal.ToNumerics(), lambda, collider);
        return true;
    }

    /// <summary>Advances the simulation by one fixed step and reports trigger entries.</summary>
    internal void Step(float stepTime)
    {
        if (_world is null) return;
        Flush();
        var bodies = _bodies;
        for (int i = 0; i < bodies.Count; i++) bodies[i].PrepareStep(stepTime);
        _world.Step(stepTime, false);
        for (int i = 0; i < bodies.Count; i++) bodies[i].WriteBack();
        _lastStepTime = stepTime;
        _triggerPass.Run(_triggers, _ghosts, _placements, _world.DynamicTree, _runtime);
    }

    // ---- Membership ----------------------------------------------------------------------------------

    internal void AddCollider(Collider collider)
    {
        EnsureWorld();
        _members++;
        collider.IsRegistered = true;
        Requeue(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        if (!collider.IsRegistered) return;
        collider.IsRegistered = false;
        Detach(collider);
        if (collider.Trigger is not null)
        {
            collider.Trigger = null;
            _triggers.Remove(collider);
        }
        Release();
    }

    internal void AddBody(RigidBody rigidBody)
    {
        EnsureWorld();
        _members++;
        if (rigidBody.IsGhost) AddGhost(rigidBody);
        else CreateEngineBodyFor(rigidBody);
    }

    internal void RemoveBody(RigidBody rigidBody)
    {
        if (rigidBody.GhostIndex >= 0) RemoveGhost(rigidBody);
        else if (rigidBody.Body is { } body)
        {
            rigidBody.Body = null;
            body.Remove();
            _bodiesRemoved = true;
        }
        else return;
        // Triggers that rode on it, and colliders that now fall to an ancestor's body or to the scenery.
        RequeueTree(rigidBody.Transform, isRoot: true);
        Release();
    }

    private void CreateEngineBodyFor(RigidBody rigidBody)
    {
        var body = new PhysicsBody(this, rigidBody.SceneObject, rigidBody);
        rigidBody.Body = body;
        _bodies.Add(body);
        _bodiesChanged = true;
        rigidBody.ApplyPendingVelocities();
        RequeueTree(rigidBody.Transform, isRoot: true);
    }

    internal void MakeRoomForGhosts(int more)
    {
        _ghosts.EnsureCapacity(_ghosts.Count + more);
        _placements.MakeRoom(more);
    }

    private void AddGhost(RigidBody rigidBody)
    {
        rigidBody.GhostIndex = _ghosts.Count;
        _ghosts.Add(rigidBody);
        _placements.Add();
        RequeueTree(rigidBody.Transform, isRoot: true);
    }

    // Swap with the last: a crowd of thousands leaves the list in one go when its scene unloads.
    private void RemoveGhost(RigidBody rigidBody)
    {
        int index = rigidBody.GhostIndex;
        var last = _ghosts[^1];
        _ghosts[index] = last;
        last.GhostIndex = index;
        _ghosts.RemoveAt(_ghosts.Count - 1);
        _placements.RemoveSwapLast(index);
        rigidBody.GhostIndex = -1;
        rigidBody.GhostSphere = null;
    }

    /// <summary>
    /// Most ghosts handed to the engine in one step. The ending lets 2,000 balls go at once, and making all
    /// their engine bodies in one step took 20 ms and more; the rest stay ghosts, standing where they are,
    /// for the next step or the few after.
    /// </summary>
    internal const int MaxGhostsHandedPerStep = 500;

    /// <summary>Bodies whose <see cref="RigidBody.IsGhost"/> changed since the last step change sides now.</summary>
    private void SwitchGhosts()
    {
        int handed = 0;
        for (int i = _ghosts.Count - 1; i >= 0; i--)
        {
            var ghost = _ghosts[i];
            if (ghost.IsGhost) continue;
            if (handed++ == MaxGhostsHandedPerStep) break;
            // It leaves with the motion it had as a ghost, so a ball let go from a moving crowd carries on.
            if (_placements.TryGetLastCenter(i, out var last) && _lastStepTime > 0f && ghost.Velocity == Vector3.Zero && ghost.GhostSphere is { } sphere)
            {
                sphere.GhostPlacement(out var center);
                ghost.Velocity = (center - last) / _lastStepTime;
            }
            RemoveGhost(ghost);
            CreateEngineBodyFor(ghost);
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i] is not { RigidBody: { IsGhost: true } rigidBody, IsRemoved: false } body) continue;
            rigidBody.Body = null;
            body.Remove();
            _bodiesRemoved = true;
            AddGhost(rigidBody);
        }
    }

    /// <summary>Asks for the collider's body (or trigger role) to be decided again before the next step or ray.</summary>
    internal void Requeue(Collider collider)
    {
        if (collider.IsPending || !collider.IsRegistered) return;
        collider.IsPending = true;
        _pending.Add(collider);
        _bodiesChanged = true;
    }

    /// <summary>Where the ghost's sphere stood at the last step, when it touched anything then; for tests.</summary>
    internal bool TryGetGhostCenter(RigidBody rigidBody, out Vector3 center)
    {
        center = default;
        return rigidBody.GhostIndex >= 0 && _placements.TryGetLastCenter(rigidBody.GhostIndex, out center);
    }

    /// <summary>Ghost <paramref name="index"/>'s flat copy of its placement is stale.</summary>
    internal void GhostPlacementChanged(int index) => _placements.MarkStale(index);

    internal JitterBody CreateEngineBody() => _world!.CreateRigidBody();

    internal void RemoveEngineBody(JitterBody body) => _world!.Remove(body);

    private void RequeueTree(Transform node, bool isRoot)
    {
        var sceneObject = node.SceneObject;
        if (!isRoot && sceneObject.GetComponent<RigidBody>() is not null) return;
        var components = sceneObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { IsDestroyed: false } collider) Requeue(collider);
        for (int i = 0; i < node.ChildCount; i++) RequeueTree(node.GetChild(i), isRoot: false);
    }

    private void Flush()
    {
        SwitchGhosts();
        for (int i = 0; i < _pending.Count; i++) Resolve(_pending[i]);
        _pending.Clear();
        if (_bodiesRemoved)
        {
            _bodies.RemoveAll(static body => body.IsRemoved);
            _bodiesRemoved = false;
        }
        if (_bodiesChanged)
        {
            // New and changed bodies take their place now, so rays between steps see them.
            _bodiesChanged = false;
            for (int i = 0; i < _bodies.Count; i++) _bodies[i].Prepare();
        }
    }

    private void Resolve(Collider collider)
    {
        collider.IsPending = false;
        if (!collider.IsRegistered) return;
        collider.ResolvedParent = collider.Transform.Parent;
        var rigidBody = collider.AttachedRigidBody;

        if (collider.IsTrigger)
        {
            Detach(collider);
            if (collider.Trigger is null)
            {
                collider.Trigger = new TriggerState();
                _triggers.Add(collider);
            }
            collider.Trigger.OwnBody = rigidBody;
            return;
        }
        if (collider.Trigger is not null)
        {
            collider.Trigger = null;
            _triggers.Remove(collider);
        }

        if (rigidBody is { GhostIndex: >= 0 })
        {
            // A ghost has no engine body; triggers test the sphere on its own object.
            Detach(collider);
            if (collider is SphereCollider sphere && collider.SceneObject == rigidBody.SceneObject) rigidBody.GhostSphere = sphere;
            return;
        }
        if (rigidBody is not null)
        {
            // A rigid body whose creation step has not run yet queues its colliders when it does.
            if (rigidBody.Body is not { } owner || collider.Body == owner) return;
            Detach(collider);
            owner.Attach(collider);
        }
        else if (collider.Body is not { IsStatic: true })
        {
            Detach(collider);
            var scenery = new PhysicsBody(this, collider.SceneObject, rigidBody: null);
            scenery.Attach(collider);
            _bodies.Add(scenery);
        }
    }

    private void Detach(Collider collider)
    {
        if (collider.Body is not { } body) return;
        if (body.IsStatic)
        {
            body.Remove();
            _bodiesRemoved = true;
        }
        else body.Detach(collider);
    }

    private void EnsureWorld()
    {
        if (_world is not null) return;
        _world = new World
        {
            SolveMode = SolveMode.Deterministic,
            Gravity = _gravity.ToJitter(),
        };
        _world.DynamicTree.Filter = EngineShapes.CanTouch;
        _world.BroadPhaseFilter = new EngineShapes.SpherePairs(_world);
    }

    private void Release()
    {
        if (--_members > 0 || _world is null) return;
        _world.Dispose();
        _world = null;
        _bodies.Clear();
        _ghosts.Clear();
        _placements.Clear();
        _triggers.Clear();
        _pending.Clear();
        _bodiesRemoved = _bodiesChanged = false;
    }

    private bool IsRayTarget(IDynamicTreeProxy proxy) =>
        ColliderOf(proxy) is { } collider && (_rayMask & (1 << collider.SceneObject.Layer)) != 0;

    private static Collider? ColliderOf(IDynamicTreeProxy? proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: PhysicsBody body } shape ? body.ColliderOf(shape) : null;
}
