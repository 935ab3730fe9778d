using FormationRun.Platform.Content;

namespace FormationRun.Platform.Animation;

/// <summary>
/// An animation state machine shared by every <see cref="Animator"/> that uses it: ordered layers
/// (layer 0 first), each with named states and triggers. Read from content/animators/&lt;name&gt;.json.
/// </summary>
public sealed class AnimatorController(string name, IReadOnlyList<AnimatorLayer> layers)
{
    public static AssetKind<AnimatorController> Kind { get; } = new("animators", AnimatorControllerReader.Read);

    public string Name { get; } = name;
    public IReadOnlyList<AnimatorLayer> Layers { get; } = layers.Count > 0
        ? layers
        : throw new ArgumentException("A controller needs at least one layer.", nameof(layers));

    /// <summary>The first layer, in order, that has the state; -1 when none has.</summary>
    public int LayerOf(string state)
    {
        for (int i = 0; i < Layers.Count; i++)
            if (Layers[i].Find(state) is not null) return i;
        return -1;
    }

    public bool HasTrigger(string trigger)
    {
        foreach (var layer in Layers)
            foreach (var candidate in layer.Triggers)
                if (candidate.Name == trigger) return true;
        return false;
    }

    public override string ToString() => Name;
}
