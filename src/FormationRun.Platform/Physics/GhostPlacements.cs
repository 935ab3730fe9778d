using System.Numerics;
using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Physics;

/// <summary>
/// What the step needs of each ghost's placement, in flat arrays by ghost index: its sphere, its parent, its
/// offset from the parent, whether it is shown, and where its sphere stood at the last step. A ball of a
/// crowd is only an offset from the crowd's object, so each step works its centre out from the parent's
/// matrix and these few bytes instead of reading the ball's objects, which for twenty thousand balls no
/// longer fit in the cache. The transform and the object report every change that would make a copy stale;
/// the sphere's own values (radius, centre, enabled) are still read every step.
/// </summary>
internal sealed class GhostPlacements
{
    internal enum Kind : byte
    {
        /// <summary>Changed since it was copied: read the objects again.</summary>
        Stale,
        /// <summary>An offset from a parent: worked out from the copy.</summary>
        Offset,
        /// <summary>No parent and no rotation or scale of its own, as a ball let go of its crowd: its position is the copy.</summary>
        Root,
        /// <summary>Anything else (a rotation or scale of its own): read from the transform.</summary>
        General,
        /// <summary>Hidden: its sphere touches nothing.</summary>
        Hidden,
    }

    private SphereCollider?[] _spheres = [];
    private Transform?[] _parents = [];
    private Vector3[] _offsets = [];
    private Kind[] _kinds = [];
    private Vector3[] _centers = [];
    private bool[] _known = [];
    private int _count;

    public int Count => _count;

    public void Add()
    {
        if (_count == _kinds.Length) Grow();
        _spheres[_count] = null;
        _parents[_count] = null;
        _kinds[_count] = Kind.Stale;
        _known[_count] = false;
        _count++;
    }

    /// <summary>Moves the last entry into <paramref name="index"/> and drops the last, as the ghost list does.</summary>
    public void RemoveSwapLast(int index)
    {
        int last = _count - 1;
        _spheres[index] = _spheres[last];
        _parents[index] = _parents[last];
        _offsets[index] = _offsets[last];
        _kinds[index] = _kinds[last];
        _centers[index] = _centers[last];
        _known[index] = _known[last];
        _spheres[last] = null;
        _parents[last] = null;
        _count = last;
    }

    public void Clear()
    {
        Array.Clear(_spheres, 0, _count);
        Array.Clear(_parents, 0, _count);
        _count = 0;
    }

    /// <summary>The sphere <see cref="Place"/> last placed for ghost <paramref name="index"/>.</summary>
    public SphereCollider SphereOf(int index) => _spheres[index]!;

    public void MarkStale(int index) => _kinds[index] = Kind.Stale;

    /// <summary>Where the ghost's sphere stood at the last step, for the velocity it keeps when it becomes a body.</summary>
    public bool TryGetLastCenter(int index, out Vector3 center)
    {
        center = _centers[index];
        return _known[index];
    }

    /// <summary>
    /// The sphere of ghost <paramref name="index"/> where its transform stands now, or false when it touches
    /// nothing (no sphere, or one not registered, disabled, destroyed or hidden); notes the centre for the next step.
    /// </summary>
    public bool Place(int index, RigidBody ghost, ref PlacementReader reader, out Vector3 center, out float radius)
    {
        if (_kinds[index] == Kind.Stale) Copy(index, ghost);
        var sphere = _spheres[index];
        var kind = _kinds[index];
        if (sphere is not { IsRegistered: true, IsDestroyed: false, Enabled: true } || kind == Kind.Hidden
            || (kind == Kind.General && !sphere.IsActiveAndEnabled))
        {
            _known[index] = false;
            center = default;
            radius = 0f;
            return false;
        }
        radius = kind switch
        {
            Kind.Offset => sphere.GhostPlacement(ref reader, _parents[index]!, _offsets[index], out center),
            Kind.Root => sphere.GhostPlacement(_offsets[index], out center),
            _ => sphere.GhostPlacement(out center),
        };
        _centers[index] = center;
        _known[index] = true;
        return true;
    }

    private void Copy(int index, RigidBody ghost)
    {
        var sphere = ghost.GhostSphere;
        var transform = ghost.Transform;
        _spheres[index] = sphere;
        _parents[index] = transform.Parent;
        _offsets[index] = transform.LocalPosition;
        // Only the ghost the transform reports to may be kept as a copy; another body on the same object reads it all each step.
        // A stack of thousands let go at the ending stands still as ghosts without parents: read from their
        // scattered transforms each step, they cost the pile's frames more than the physics of the fall.
        _kinds[index] = transform.Ghost != ghost ? Kind.General
            : !ghost.SceneObject.ActiveInHierarchy ? Kind.Hidden
            : !transform.IsOffsetOnly ? Kind.General
            : transform.Parent is null ? Kind.Root
            : Kind.Offset;
    }

    public void MakeRoom(int more)
    {
        if (_count + more > _kinds.Length) Grow(_count + more);
    }

    private void Grow() => Grow(Math.Max(16, _kinds.Length * 2));

    private void Grow(int size)
    {
        Array.Resize(ref _spheres, size);
        Array.Resize(ref _parents, size);
        Array.Resize(ref _offsets, size);
        Array.Resize(ref _kinds, size);
        Array.Resize(ref _centers, size);
        Array.Resize(ref _known, size);
    }

    /// <summary>The last parent read in one pass, so a crowd's parent is read once a step, not once a ball.</summary>
    internal struct PlacementReader
    {
        private Transform? _parent;
        private Matrix4x4 _world;
        private Vector3 _scale;

        public Vector3 ChildPoint(Transform parent, Vector3 offset, Vector3 localPoint, out Vector3 lossyScale)
        {
            if (!ReferenceEquals(parent, _parent))
            {
                _parent = parent;
                _world = parent.WorldPlacement(out _scale);
            }
            lossyScale = _scale;
            return Transform.ChildPoint(_world, offset, localPoint);
        }
    }
}
