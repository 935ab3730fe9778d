using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Scenes.Values;

/// <summary>
/// A reference to an object of the tree, or to its transform or one of its components, stored as a
/// route relative to the object that holds it: so many steps up, then child indices down. Being
/// relative, the same route is right in every copy of a prefab, wherever the copy is placed.
/// </summary>
internal sealed class ReferenceValue(ReferenceTarget target) : CompiledValue
{
    private int _up;
    private int[] _down = [];
    private int _componentIndex;

    public ReferenceTarget Target { get; } = target;
    public bool IsResolved { get; private set; }

    /// <summary>The type of the component the route ends at, for checks that read a scene before it is built.</summary>
    public ComponentType? TargetComponentType { get; private set; }

    public override bool NeedsTree => true;

    /// <summary>The route, for checks that follow it through a compiled tree: steps up, then child indices down.</summary>
    public (int Up, IReadOnlyList<int> Down) Route => (_up, _down);

    /// <summary>Fixes the route once the file's whole tree is known.</summary>
    public void Resolve(int up, int[] down, int componentIndex, ComponentType? componentType = null)
    {
        TargetComponentType = componentType;
        _up = up;
        _down = down;
        _componentIndex = componentIndex;
        IsResolved = true;
    }

    public override object? Produce(in ReferenceScope scope)
    {
        var found = Walk(scope);
        if (found is null) return null;
        return Target switch
        {
            ReferenceTarget.Object => found,
            ReferenceTarget.Transform => found.Transform,
            _ => _componentIndex < found.Components.Count ? found.Components[_componentIndex] : null,
        };
    }

    private SceneObject? Walk(in ReferenceScope scope)
    {
        if (!IsResolved || scope.Owner is null) return null;
        SceneObject? node = scope.Owner;
        int step = 0;
        for (; step < _up && node is not null; step++) node = node.Transform.Parent?.SceneObject;

        int first = 0;
        if (node is null)
        {
            // Climbed past a top-level object: the route starts at the scene's top level.
            if (step != _up || scope.TopLevel is null || _down.Length == 0 || _down[0] >= scope.TopLevel.Count) return null;
            node = scope.TopLevel[_down[0]];
            first = 1;
        }
        for (int i = first; i < _down.Length; i++)
        {
            var children = node.Transform;
            if (_down[i] >= children.ChildCount) return null;
            node = children.GetChild(_down[i]).SceneObject;
        }
        return node;
    }
}
