using System.Numerics;
using Jitter2.LinearMath;

namespace FormationRun.Platform.Physics;

/// <summary>
/// Matches the spheres of ghost bodies against trigger volumes for one step. Triggers are listed in the
/// slices of the track (along z) their bounds reach; each ghost then looks only at the triggers of its own
/// slice. Also notes where every ghost stood, for the velocity it keeps when it becomes a body.
/// </summary>
internal sealed class GhostSlices
{
    private const float SliceLength = 4f;

    // A ghost sphere up to this radius is found from its own slice; larger ones are tested against every trigger.
    private const float Reach = 1f;

    // A trigger longer than this many slices is tested against every ghost rather than listed slice by slice.
    private const int MaxSlicesPerTrigger = 64;

    // Past this many slices between the first trigger and the last, every trigger is tested against every ghost.
    private const int MaxSlices = 1 << 14;

    // The slices from the first trigger's to the last's, by index from _firstSlice: one array read a ghost.
    private readonly List<List<int>> _slices = [];
    private int _firstSlice;
    private int _sliceCount;
    private readonly List<(int Trigger, int Low, int High)> _spans = [];
    private readonly List<int> _everywhere = [];
    private readonly List<int> _active = [];
    private readonly List<List<Collider>> _hits = [];
    private readonly List<JBoundingBox> _bounds = [];
    private readonly List<bool> _prepared = [];

    /// <summary>Takes every active trigger's volume for this step and sorts the triggers into slices.</summary>
    public void Prepare(List<Collider> triggers)
    {
        for (int i = 0; i < _sliceCount; i++) _slices[i].Clear();
        _sliceCount = 0;
        _spans.Clear();
        _everywhere.Clear();
        _active.Clear();
        while (_hits.Count < triggers.Count) _hits.Add([]);
        _bounds.Clear();
        _prepared.Clear();
        for (int i = 0; i < triggers.Count; i++)
        {
            _hits[i].Clear();
            var trigger = triggers[i];
            bool active = trigger.IsActiveAndEnabled;
            _prepared.Add(active);
            _bounds.Add(active ? trigger.PrepareTriggerVolume() : default);
            if (!active) continue;
            _active.Add(i);
            var box = _bounds[i];
            float low = box.Min.Z - Reach, high = box.Max.Z + Reach;
            if (!float.IsFinite(low) || !float.IsFinite(high) || (high - low) / SliceLength > MaxSlicesPerTrigger)
            {
                _everywhere.Add(i);
                continue;
            }
            _spans.Add((i, SliceOf(low), SliceOf(high)));
        }
        SortIntoSlices();
    }

    private void SortIntoSlices()
    {
        if (_spans.Count == 0) return;
        int first = int.MaxValue, last = int.MinValue;
        foreach (var (_, low, high) in _spans)
        {
            first = Math.Min(first, low);
            last = Math.Max(last, high);
        }
        if ((long)last - first + 1 > MaxSlices)
        {
            foreach (var (trigger, _, _) in _spans) _everywhere.Add(trigger);
            return;
        }
        _firstSlice = first;
        _sliceCount = last - first + 1;
        while (_slices.Count < _sliceCount) _slices.Add([]);
        foreach (var (trigger, low, high) in _spans)
            for (int slice = low; slice <= high; slice++) _slices[slice - first].Add(trigger);
    }

    public bool IsPrepared(int trigger) => _prepared[trigger];

    public JBoundingBox Bounds(int trigger) => _bounds[trigger];

    public List<Collider> HitsOf(int trigger) => _hits[trigger];

    /// <summary>Finds the triggers each ghost's sphere touches.</summary>
    public void Collect(List<RigidBody> ghosts, GhostPlacements placements, List<Collider> triggers)
    {
        bool anyTrigger = _active.Count > 0;
        var reader = new GhostPlacements.PlacementReader();
        for (int g = 0; g < ghosts.Count; g++)
        {
            if (!placements.Place(g, ghosts[g], ref reader, out var center, out float radius)) continue;
            if (!anyTrigger || !float.IsFinite(center.Z)) continue;

            var sphere = placements.SphereOf(g);
            if (radius > Reach) TestAll(triggers, sphere, center, radius);
            else
            {
                int slice = SliceOf(center.Z) - _firstSlice;
                if ((uint)slice < (uint)_sliceCount)
                {
                    var list = _slices[slice];
                    for (int i = 0; i < list.Count; i++) Test(triggers[list[i]], list[i], sphere, center, radius);
                }
                for (int i = 0; i < _everywhere.Count; i++) Test(triggers[_everywhere[i]], _everywhere[i], sphere, center, radius);
            }
        }
    }

    private void TestAll(List<Collider> triggers, SphereCollider sphere, Vector3 center, float radius)
    {
        for (int i = 0; i < _active.Count; i++) Test(triggers[_active[i]], _active[i], sphere, center, radius);
    }

    private void Test(Collider trigger, int index, SphereCollider sphere, Vector3 center, float radius)
    {
        var box = _bounds[index];
        if (center.X + radius < box.Min.X || center.X - radius > box.Max.X || center.Y + radius < box.Min.Y || center.Y - radius > box.Max.Y
            || center.Z + radius < box.Min.Z || center.Z - radius > box.Max.Z) return;
        if (trigger.TriggerTouchesSphere(center, radius)) _hits[index].Add(sphere);
    }

    private static int SliceOf(float z) => (int)MathF.Floor(Math.Clamp(z, -1e8f, 1e8f) / SliceLength);
}
