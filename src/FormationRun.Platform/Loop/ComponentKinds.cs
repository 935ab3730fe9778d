using FormationRun.Platform.Objects;
using FormationRun.Platform.Scenes;

namespace FormationRun.Platform.Loop;

/// <summary>
/// The live components of each kind asked for, kept as components are added and destroyed, so that code
/// running every frame reads a list instead of walking every object. A kind is listed from its first
/// request on (one walk then); afterwards each new component joins the lists of the kinds it is, and the
/// destroyed leave them when the destruction step ends.
/// </summary>
/// <remarks>
/// A list is kept in the order of a full walk (objects in creation order, an object's components in
/// order), which is nearly always the order of addition: a component joins at the end, and only one added
/// later to an older object is moved back to its object's place.
/// </remarks>
internal sealed class ComponentKinds(List<SceneObject> objects)
{
    private readonly Dictionary<Type, IKindList> _kinds = [];
    private readonly Dictionary<Type, IKindList[]> _kindsOfType = [];
    private bool _anyDestroyed;

    public IReadOnlyList<T> Of<T>() where T : class
    {
        if (_kinds.TryGetValue(typeof(T), out var known)) return ((KindList<T>)known).Items;
        var list = new KindList<T>();
        foreach (var sceneObject in objects)
            if (!sceneObject.IsDestroyed) sceneObject.GetComponents(list.Items);
        _kinds.Add(typeof(T), list);
        _kindsOfType.Clear(); // a type may now belong to one more kind
        return list.Items;
    }

    public void Added(Component component)
    {
        foreach (var kind in KindsOf(component.GetType())) kind.Add(component);
    }

    public void Destroyed(Component component)
    {
        foreach (var kind in KindsOf(component.GetType())) kind.Dirty = true;
        _anyDestroyed = true;
    }

    /// <summary>Room in each listed kind that a copy of <paramref name="template"/> holds, for <paramref name="copies"/> more.</summary>
    public void MakeRoomForCopies(Prefab template, int copies)
    {
        foreach (var (type, kind) in _kinds)
            if (template.Holds(type)) kind.MakeRoom(copies);
    }

    /// <summary>Takes the destroyed out of the lists they were in.</summary>
    public void Compact()
    {
        if (!_anyDestroyed) return;
        foreach (var kind in _kinds.Values)
            if (kind.Dirty) kind.Compact();
        _anyDestroyed = false;
    }

    private IKindList[] KindsOf(Type type)
    {
        if (_kindsOfType.TryGetValue(type, out var kinds)) return kinds;
        kinds = [.. _kinds.Where(k => k.Key.IsAssignableFrom(type)).Select(k => k.Value)];
        _kindsOfType.Add(type, kinds);
        return kinds;
    }

    private interface IKindList
    {
        bool Dirty { get; set; }
        void Add(Component component);
        void MakeRoom(int more);
        void Compact();
    }

    private sealed class KindList<T> : IKindList where T : class
    {
        public readonly List<T> Items = [];

        public bool Dirty { get; set; }

        public void Add(Component component)
        {
            var item = (T)(object)component;
            int at = Items.Count;
            while (at > 0 && After((Component)(object)Items[at - 1], component)) at--;
            Items.Insert(at, item);
        }

        public void MakeRoom(int more) => Items.EnsureCapacity(Items.Count + more);

        public void Compact()
        {
            Items.RemoveAll(static item => ((Component)(object)item).IsDestroyed || ((Component)(object)item).SceneObject.IsDestroyed);
            Dirty = false;
        }

        // Walk order: by object creation, then by the object's own list (its components' addition order).
        private static bool After(Component listed, Component added) =>
            listed.SceneObject.Sequence != added.SceneObject.Sequence
                ? listed.SceneObject.Sequence > added.SceneObject.Sequence
                : listed.Sequence > added.Sequence;
    }
}
