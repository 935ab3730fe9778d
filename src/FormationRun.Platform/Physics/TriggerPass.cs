using System.Runtime.InteropServices;
using FormationRun.Platform.Loop;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace FormationRun.Platform.Physics;

/// <summary>
/// Finds, after a step, the colliders that entered each trigger volume. Triggers are not in the engine world:
/// each asks the broad phase for what its bounds touch, keeps colliders of rigid bodies on the layers it
/// listens to that truly overlap it, and reports those it did not hold after the last step, by creation order.
/// Ghost bodies are not in the broad phase; their spheres are sorted into slices along the track instead, so a
/// crowd of thousands costs one look-up per ball whatever the number of triggers.
/// </summary>
internal sealed class TriggerPass
{
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly List<Entry> _enters = [];
    private readonly GhostSlices _slices = new();

    public void Run(List<Collider> triggers, List<RigidBody> ghosts, GhostPlacements placements, DynamicTree tree, GameRuntime runtime)
    {
        _enters.Clear();
        _slices.Prepare(triggers);
        _slices.Collect(ghosts, placements, triggers);
        for (int i = 0; i < triggers.Count; i++) Detect(triggers[i], i, tree);
        // Hooks run after every trigger was looked at, so what they change cannot skew the others this step.
        for (int i = 0; i < _enters.Count; i++) runtime.DispatchTriggerEnter(_enters[i].Trigger.SceneObject, _enters[i].Other);
        _enters.Clear();
    }

    private void Detect(Collider trigger, int index, DynamicTree tree)
    {
        var state = trigger.Trigger!;
        if (!_slices.IsPrepared(index))
        {
            state.Inside.Clear();
            return;
        }
        _candidates.Clear();
        tree.Query(_candidates, _slices.Bounds(index));

        var inside = state.Next;
        inside.Clear();
        int first = _enters.Count;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape { RigidBody: { Tag: PhysicsBody body } engineBody } shape) continue;
            // Scenery never fires a trigger, and a trigger does not report the body it rides on.
            if (body.RigidBody is null || body.RigidBody == state.OwnBody) continue;
            if (body.ColliderOf(shape) is not { } other) continue;
            if ((trigger.LayerMask & (1 << other.SceneObject.Layer)) == 0) continue;
            if (!trigger.TriggerOverlaps(other, shape, engineBody)) continue;
            if (inside.Add(other) && !state.Inside.Contains(other)) _enters.Add(new Entry(trigger, other));
        }
        var ghostHits = _slices.HitsOf(index);
        for (int i = 0; i < ghostHits.Count; i++)
        {
            var other = ghostHits[i];
            if (other.AttachedRigidBody == state.OwnBody) continue;
            if ((trigger.LayerMask & (1 << other.SceneObject.Layer)) == 0) continue;
            if (inside.Add(other) && !state.Inside.Contains(other)) _enters.Add(new Entry(trigger, other));
        }
        state.Swap();
        CollectionsMarshal.AsSpan(_enters)[first..].Sort();
        _candidates.Clear();
    }

    // Comparable by itself, so that sorting needs no comparer object (and allocates nothing).
    private readonly record struct Entry(Collider Trigger, Collider Other) : IComparable<Entry>
    {
        public int CompareTo(Entry other) => Other.Sequence.CompareTo(other.Other.Sequence);
    }
}
