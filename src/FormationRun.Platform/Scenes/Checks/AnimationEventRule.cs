/*
 * Checks compiled scenes for animation events that would find no method to call. Check walks every
 * animator's controller down through layers, states and events, and Reaches tests each event
 * against the components planned on the animator's own object. An event that reaches none becomes
 * an error, worded by Missing, with a name hint drawn from the methods those components offer.
 */
using FormationRun.Platform.Animation;
using FormationRun.Platform.Content;
using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Scenes.Checks;

/// <summary>
/// Each event of an animator's states must reach a public parameterless operation of a component on the
/// animator's own object, as the animator looks for it when the event fires.
/// </summary>
internal sealed class AnimationEventRule : IContentRule
{
    public void Check(PlannedScene scene)
    {
        foreach (var animator in scene.ComponentsOf<Animator>())
        {
            // A field no file sets reads as its constructor default, so an animator whose
            // controller is null fails this pattern and is skipped.
            if (animator.Value(nameof(Animator.Controller)) is not AnimatorController controller) continue;
            var siblings = animator.Object.Components;
            foreach (var layer in controller.Layers)
                foreach (var state in layer.States)
                    foreach (var animationEvent in state.Events)
                    {
                        if (Reaches(animationEvent, siblings)) continue;
                        // Hints come only from components the event could mean: those matching its
                        // ComponentType, or all siblings when it names none.
                        var offered = siblings
                            .Where(c => animationEvent.ComponentType is not { } name || ComponentOperations.IsOfTypeNamed(c.Type.Type, name))
                            .SelectMany(c => ComponentOperations.PublicNames(c.Type.Type));
                        // The error points at the animator's Controller field, or at the component
                        // itself when no file sets that field.
                        scene.Error(animator.Where(nameof(Animator.Controller)),
                            $"state '{state.Name}' of animators/{controller.Name}.json calls '{animationEvent.Call}' at {animationEvent.Time} s, " +
                            $"but {Missing(animationEvent)} on the object of {animator.Name}{NameSuggestion.Hint(animationEvent.Method, offered)}; the event would be skipped");
                    }
        }
    }

    /// <summary>
    /// One match is enough: the search stops at the first sibling that passes the optional type
    /// filter and has the method.
    /// </summary>
    private static bool Reaches(AnimationEvent animationEvent, IReadOnlyList<PlannedComponent> siblings)
    {
        foreach (var component in siblings)
        {
            var type = component.Type.Type;
            if (animationEvent.ComponentType is { } name && !ComponentOperations.IsOfTypeNamed(type, name)) continue;
            if (ComponentOperations.FindPublic(type, animationEvent.Method) is not null) return true;
        }
        return false;
    }

    private static string Missing(AnimationEvent animationEvent) => animationEvent.ComponentType is { } typeName
        ? $"no component {typeName} with a public parameterless method {animationEvent.Method} is"
        : $"no component with a public parameterless method {animationEvent.Method} is";
}
