/*
 * Reports buttons whose click would call nothing. For each button with a resolved target type,
 * Check reports either an empty Method, listing what the target offers, or a name that FindPublic
 * does not find, with a hint from the target's public names.
 */
using FormationRun.Platform.Objects;
using FormationRun.Platform.Ui;

namespace FormationRun.Platform.Scenes.Checks;

/// <summary>A button's <c>Method</c> must be a public parameterless operation of its target; otherwise a click does nothing.</summary>
internal sealed class ButtonMethodRule : IContentRule
{
    public void Check(PlannedScene scene)
    {
        foreach (var button in scene.ComponentsOf<UiButton>())
        {
            // A null or non-text value becomes empty, so it is reported below as having no Method.
            string method = button.Value(nameof(UiButton.Method)) as string ?? "";
            if (button.ReferencedType(nameof(UiButton.Target)) is not { } target) continue; // an empty target is warned of elsewhere
            if (method.Length == 0)
            {
                scene.Error(button.Where(nameof(UiButton.Method)), $"{button.Name} has no Method, so a click does nothing; {target.Name} offers {Known(target.Type)}");
                continue;
            }
            if (ComponentOperations.FindPublic(target.Type, method) is not null) continue;
            var known = ComponentOperations.PublicNames(target.Type);
            scene.Error(button.Where(nameof(UiButton.Method)),
                $"{target.Name} has no public parameterless method '{method}'{Content.NameSuggestion.Hint(method, known)}, so a click on {button.Name} does nothing");
        }
    }

    /// <summary>
    /// With no public names the message reads "offers no operation" instead of ending in a blank.
    /// </summary>
    private static string Known(Type type) => ComponentOperations.PublicNames(type) is { Count: > 0 } names ? string.Join(", ", names) : "no operation";
}
