using System.Numerics;
using System.Runtime.CompilerServices;
using FormationRun.Platform.Physics;

namespace FormationRun.Platform.Objects;

/// <summary>
/// Placement of a scene object: local position, rotation and scale relative to its parent, the
/// ordered list of its children, and the world placement derived from them.
/// World axes: +x right, +y up, +z forward along the track.
/// </summary>
public sealed class Transform
{
    // A child that leaves empties its slot; the list closes up at the next read. A crowd of thousands
    // leaving its parent in one frame would otherwise shift the whole list once per ball.
    private readonly List<Transform?> _children = [];
    private int _holes;
    private int _indexInParent = -1;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _worldMatrix = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    // The world placement is worked out when read, from the parent's: a parent that moves does not visit
    // its children (a crowd's thousands of balls), each child sees the parent's placement count move on.
    private bool _localDirty = true;
    private int _placementCount;
    private int _parentPlacementCount;
    // The inverse is kept because moving thousands of children to world points asks for it once per child.
    private Matrix4x4 _inverseWorld;
    private bool _inverseKnown;
    private bool _inverseValid;

    internal Transform(SceneObject sceneObject) => SceneObject = sceneObject;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children
    {
        get
        {
            CloseUp();
            return System.Runtime.CompilerServices.Unsafe.As<List<Transform>>(_children);
        }
    }

    public int ChildCount
    {
        get
        {
            CloseUp();
            return _children.Count;
        }
    }

    public Transform GetChild(int index)
    {
        CloseUp();
        return _children[index]!;
    }

    // Told after this transform's local placement changed (not when an ancestor moved). Direct calls rather
    // than an event: a handler per ball was one more object for the collector to copy in a crowd of thousands.
    /// <summary>How many colliders on this object follow its placement.</summary>
    internal int PlacementColliders { get; set; }

    /// <summary>That collider, when there is exactly one.</summary>
    internal Collider? SoleCollider { get; set; }

    /// <summary>The ghost body whose flat record of this placement must be read again after a change.</summary>
    internal RigidBody? Ghost { get; set; }

    /// <summary>Only an offset from the parent (no rotation or scale of its own), as every ball of a crowd.</summary>
    internal bool IsOffsetOnly => _localRotation.IsIdentity && _localScale == Vector3.One;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Changed(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Changed(); }
    }

    /// <summary>Both at once, reported as one change: a crowd's falling balls move and shrink every frame.</summary>
    public void SetLocalPositionAndScale(Vector3 position, Vector3 scale)
    {
        _localPosition = position;
        _localScale = scale;
        Changed();
    }

    public Vector3 LocalEulerAngles
    {
        get => Objects.EulerAngles.FromQuaternion(_localRotation);
        set => LocalRotation = Objects.EulerAngles.ToQuaternion(value);
    }

    public Matrix4x4 WorldMatrix
    {
        get { Refresh(); return _worldMatrix; }
    }

    public Vector3 Position
    {
        get { Refresh(); return _worldMatrix.Translation; }
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = Parent is null
            ? value
            : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    /// <summary>World rotation as Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Objects.EulerAngles.FromQuaternion(Rotation);
        set => Rotation = Objects.EulerAngles.ToQuaternion(value);
    }

    /// <summary>Scale in the world, ignoring the skew that rotated non-uniform parents would add.</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return _lossyScale; }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, WorldMatrix);

    /// <summary>A local point in the world and the world scale, from one look at the placement.</summary>
    internal Vector3 TransformPoint(Vector3 localPoint, out Vector3 lossyScale)
    {
        Refresh();
        lossyScale = _lossyScale;
        return localPoint == Vector3.Zero ? _worldMatrix.Translation : Vector3.Transform(localPoint, _worldMatrix);
    }

    /// <summary>The world matrix and scale, from one look at the placement.</summary>
    internal ref readonly Matrix4x4 WorldPlacement(out Vector3 lossyScale)
    {
        Refresh();
        lossyScale = _lossyScale;
        return ref _worldMatrix;
    }

    /// <summary>
    /// Where a child that is only an offset from this transform puts a local point of its own, and its world
    /// scale: the same arithmetic as the child's own placement, without reading or writing the child.
    /// </summary>
    internal static Vector3 ChildPoint(in Matrix4x4 world, Vector3 childPosition, Vector3 localPoint)
    {
        var translation = Vector3.Transform(childPosition, world);
        if (localPoint == Vector3.Zero) return translation;
        var child = world;
        child.Translation = translation;
        return Vector3.Transform(localPoint, child);
    }

    public Vector3 InverseTransformPoint(Vector3 worldPoint)
    {
        Refresh();
        if (!_inverseKnown)
        {
            _inverseValid = Matrix4x4.Invert(_worldMatrix, out _inverseWorld);
            _inverseKnown = true;
        }
        return _inverseValid ? Vector3.Transform(worldPoint, _inverseWorld) : worldPoint - _worldMatrix.Translation;
    }

    /// <summary>
    /// Moves this transform under a new parent (null: top level). With <paramref name="keepWorldPlacement"/>
    /// the object stays where it is in the world; without it, its local values are kept as they are.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent) return;
        for (var ancestor = parent; ancestor is not null; ancestor = ancestor.Parent)
            if (ancestor == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");

        Vector3 worldPosition = Position, worldScale = LossyScale;
        Quaternion worldRotation = Rotation;

        Parent?.RemoveChild(this);
        Parent = parent;
        parent?.AddChild(this);

        if (keepWorldPlacement)
        {
            if (parent is null)
            {
                _localPosition = worldPosition;
                _localRotation = worldRotation;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPosition);
                _localRotation = Quaternion.Normalize(Quaternion.Concatenate(worldRotation, Quaternion.Inverse(parent.Rotation)));
                _localScale = SafeDivide(worldScale, parent.LossyScale);
            }
        }
        Changed();
        SceneObject.HierarchyChanged();
    }

    private static Vector3 SafeDivide(Vector3 value, Vector3 by) => new(
        by.X == 0 ? value.X : value.X / by.X,
        by.Y == 0 ? value.Y : value.Y / by.Y,
        by.Z == 0 ? value.Z : value.Z / by.Z);

    internal void DetachFromParentForDestruction() => Parent?.RemoveChild(this);

    internal void MakeRoomForChildren(int more) => _children.EnsureCapacity(_children.Count + more);

    private void AddChild(Transform child)
    {
        child._indexInParent = _children.Count;
        _children.Add(child);
    }

    private void RemoveChild(Transform child)
    {
        int index = child._indexInParent;
        if (index < 0 || index >= _children.Count || _children[index] != child) return;
        _children[index] = null;
        child._indexInParent = -1;
        _holes++;
    }

    private void CloseUp()
    {
        if (_holes == 0) return;
        int kept = 0;
        for (int i = 0; i < _children.Count; i++)
        {
            if (_children[i] is not { } child) continue;
            child._indexInParent = kept;
            _children[kept++] = child;
        }
        _children.RemoveRange(kept, _children.Count - kept);
        _holes = 0;
    }

    private void Changed()
    {
        _localDirty = true;
        if (PlacementColliders > 0) Collider.PlacementChanged(this);
        Ghost?.GhostPlacementChanged();
    }

    // Compiled at its first call rather than taken precompiled: the published build's precompiled copy stayed
    // in use and made the generation's last frame, which works out every ball's placement, twice as long.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Refresh()
    {
        var parent = Parent;
        if (parent is null)
        {
            if (!_localDirty) return;
            if (_localRotation.IsIdentity)
            {
                // Unturned, as a ball let go of its crowd: the scale and the offset, without two products.
                _worldMatrix = Matrix4x4.CreateScale(_localScale);
                _worldMatrix.Translation = _localPosition;
            }
            else
                _worldMatrix = Matrix4x4.CreateScale(_localScale)
                               * Matrix4x4.CreateFromQuaternion(_localRotation)
                               * Matrix4x4.CreateTranslation(_localPosition);
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            parent.Refresh();
            if (!_localDirty && _parentPlacementCount == parent._placementCount) return;
            _parentPlacementCount = parent._placementCount;
            if (_localRotation.IsIdentity && _localScale == Vector3.One)
            {
                // Only an offset from the parent, as every ball of a crowd: one point transformed instead of three matrices.
                _worldMatrix = parent._worldMatrix;
                _worldMatrix.Translation = Vector3.Transform(_localPosition, parent._worldMatrix);
                _worldRotation = parent._worldRotation;
            }
            else
            {
                var local = Matrix4x4.CreateScale(_localScale)
                            * Matrix4x4.CreateFromQuaternion(_localRotation)
                            * Matrix4x4.CreateTranslation(_localPosition);
                _worldMatrix = local * parent._worldMatrix;
                _worldRotation = Quaternion.Normalize(Quaternion.Concatenate(_localRotation, parent._worldRotation));
            }
            _lossyScale = parent._lossyScale * _localScale;
        }
        _localDirty = false;
        _placementCount++;
        _inverseKnown = false;
    }
}
