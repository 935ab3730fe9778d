using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Loop;

/// <summary>
/// The components a level holds one of (the game's managers), found by their type through the runtime
/// that plays them, so that two runtimes in one process never see each other's.
/// </summary>
/// <remarks>
/// A manager claims its place in its creation step; the claim holds until that manager is destroyed, and a
/// second one of the same type made meanwhile is not found. A destroyed manager counts as missing: its
/// place reads as empty until the next one claims it. Places outlive a scene load, so a manager that
/// survives the load is still found.
/// </remarks>
public sealed class SceneServices
{
    private readonly Dictionary<Type, Component> _claimed = [];

    /// <summary>Takes the place of <typeparamref name="T"/> when it is empty or its holder was destroyed; true when taken.</summary>
    public bool Claim<T>(T component) where T : Component
    {
        if (_claimed.TryGetValue(typeof(T), out var holder) && holder.Exists()) return false;
        _claimed[typeof(T)] = component;
        return true;
    }

    /// <summary>The live <typeparamref name="T"/> that claimed its place, or null.</summary>
    public T? Get<T>() where T : Component =>
        _claimed.TryGetValue(typeof(T), out var holder) && holder.Exists() ? (T)holder : null;
}
