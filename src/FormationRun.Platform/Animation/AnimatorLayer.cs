namespace FormationRun.Platform.Animation;

/// <summary>A named layer: its states, the one it starts in, and the triggers that move between them.</summary>
public sealed class AnimatorLayer
{
    private readonly Dictionary<string, AnimatorState> _byName;

    public AnimatorLayer(string name, IReadOnlyList<AnimatorState> states, string start, IReadOnlyList<AnimatorTrigger> triggers)
    {
        Name = name;
        States = states;
        _byName = states.ToDictionary(s => s.Name, StringComparer.Ordinal);
        Start = _byName.TryGetValue(start, out var first)
            ? first
            : throw new ArgumentException($"Layer '{name}' has no start state '{start}'.", nameof(start));
        Triggers = triggers;
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States { get; }
    public AnimatorState Start { get; }

    /// <summary>In the order they are tried: the first that matches the current state wins.</summary>
    public IReadOnlyList<AnimatorTrigger> Triggers { get; }

    public AnimatorState? Find(string state) => _byName.GetValueOrDefault(state);

    /// <summary>The state that trigger <paramref name="trigger"/> leads to from <paramref name="current"/>, or null.</summary>
    public AnimatorState? TargetOf(string trigger, AnimatorState current)
    {
        for (int i = 0; i < Triggers.Count; i++)
        {
            var candidate = Triggers[i];
            if (candidate.Name == trigger && (candidate.From is null || candidate.From == current.Name))
                return Find(candidate.To);
        }
        return null;
    }

    public override string ToString() => Name;
}
