using FormationRun.Game.Crowd;
using FormationRun.Platform.Scenes;
using FormationRun.Platform.Scenes.Checks;

namespace FormationRun.Game.Content;

/// <summary>
/// A level's generators count towards what it may hold: each makes <c>BallAmount</c> copies of its
/// template, so the scene's objects plus every generator's copies must stay within
/// <see cref="ContentLimits"/>. A template that holds a generator itself would copy without end.
/// </summary>
internal sealed class GeneratorExpansionRule : IContentRule
{
    private const string BallAmount = "BallAmount";
    private const string BallTemplate = "BallTemplate";

    public void Check(PlannedScene scene)
    {
        long objects = scene.Size.Objects, components = scene.Size.Components;
        PlannedComponent? largest = null;
        long largestMade = -1;
        string largestWhat = "";
        foreach (var generator in scene.ComponentsOf<BallGenerator>())
        {
            if (generator.Value(BallTemplate) is not Prefab template) continue;
            if (template.Holds(typeof(BallGenerator)))
            {
                scene.Error(generator.Where(BallTemplate),
                    $"{generator.Name} copies prefab {template.Name}, which holds a BallGenerator itself, so every copy would make a crowd of its own without end");
                continue;
            }
            if (template.Size is not { } each) continue;
            long amount = generator.Value(BallAmount) is int n ? Math.Max(0, n) : 0;
            objects += amount * each.Objects;
            components += amount * each.Components;
            if (amount * (each.Objects + each.Components) <= largestMade) continue;
            largestMade = amount * (each.Objects + each.Components);
            largest = generator;
            largestWhat = $"{generator.Name} makes {amount:#,0} × {template.Name} ({each.Objects:#,0} objects and {each.Components:#,0} components each)";
        }
        if (largest is null || objects <= ContentLimits.MaxObjects && components <= ContentLimits.MaxComponents) return;
        scene.Error(largest.Where(BallAmount),
            $"the level would hold {objects:#,0} objects and {components:#,0} components once its crowds are made, past the {ContentLimits.Describe()} a level may hold; {largestWhat}");
    }
}
