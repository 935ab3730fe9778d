/*
 * Finds the component method an animation event names, keeps the outcome for later runs, and calls
 * it with any exception logged.
 */
using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Animation;

/// <summary>
/// The operations one animator's events call on its object's components. Each event is looked up once;
/// one that finds nothing is reported once and then skipped.
/// </summary>
internal sealed class AnimationEventCalls(Animator owner)
{
    /// <summary>
    /// The key is a record and so compared by value: events with the same time, type and method
    /// share one entry. A null value records a search that found nothing.
    /// </summary>
    private readonly Dictionary<AnimationEvent, (Component Component, Action Call)?> _bound = [];

    public void Run(AnimationEvent animationEvent, AnimatorState state)
    {
        // A stored null does not match the IsDestroyed pattern, so a failed search is not
        // repeated, even if a fitting component is added later. A destroyed component does cause a
        // new search, which may bind another one.
        if (!_bound.TryGetValue(animationEvent, out var bound) || bound is { Component.IsDestroyed: true })
        {
            bound = Resolve(animationEvent);
            _bound[animationEvent] = bound;
            if (bound is null)
                owner.Runtime.Log.Write($"Animator on '{owner.SceneObject.Path}': the event at {animationEvent.Time} s of state '{state.Name}' " +
                    $"calls '{animationEvent.Call}', but {Wanted(animationEvent)}; the event is skipped.");
        }
        if (bound is not { } target) return;
        // An exception ends here and does not reach Run's caller. The binding stays, so the event
        // is called again the next time.
        try { target.Call(); }
        catch (Exception error)
        {
            owner.Runtime.Log.Write($"Error in {target.Component}.{animationEvent.Method} (animation event of state '{state.Name}'): {error}");
        }
    }

    private (Component, Action)? Resolve(AnimationEvent animationEvent)
    {
        var components = owner.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed) continue;
            var type = component.GetType();
            if (animationEvent.ComponentType is { } typeName && !ComponentOperations.IsOfTypeNamed(type, typeName)) continue;
            // A component without the method does not end the search, even if its type fits; when
            // several would do, the first in component order is taken.
            if (ComponentOperations.FindPublic(type, animationEvent.Method) is { } method)
                return (component, ComponentOperations.Bind(component, method));
        }
        return null;
    }

    private static string Wanted(AnimationEvent animationEvent) => animationEvent.ComponentType is { } typeName
        ? $"the object has no component {typeName} with a public parameterless method {animationEvent.Method}"
        : $"no component of the object has a public parameterless method {animationEvent.Method}";
}
