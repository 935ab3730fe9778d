/*
 * Checks the warnings for components that declare what they need from a scene, through attributes
 * on the class or on a field. Validate writes one scene, registers only the two components below
 * and returns everything the validator found.
 */
using FormationRun.Platform.Content;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Scenes;

namespace FormationRun.Platform.Tests.Scenes;

public class SceneExpectationTests
{
    [ExpectsInScene(typeof(Helper))]
    public sealed class Needy : Component
    {
        /// <summary>
        /// The text becomes the end of the warning: "Needy.Target is not set, so nothing is
        /// followed".
        /// </summary>
        [ExpectedReference("nothing is followed")] public SceneObject? Target;
    }

    public sealed class Helper : Component;

    private static IReadOnlyList<ContentError> Validate(string scene)
    {
        using var folder = new ContentFolder();
        folder.Write("scenes/1.json", scene);
        var registry = new ComponentRegistry();
        registry.Register<Needy>();
        registry.Register<Helper>();
        return ContentValidator.ValidateAll(folder.Root, registry);
    }

    [Fact]
    public void An_empty_expected_reference_and_a_missing_companion_are_warnings_that_name_the_object()
    {
        var found = Validate("{ 'objects': [ { 'name': 'Rig', 'children': [ { 'name': 'Arm', 'components': [ { 'type': 'Needy', 'Target': null } ] } ] } ] }");

        Assert.All(found, problem => Assert.True(problem.IsWarning));
        // The path leads to the object and not to the component, since an absent key would have no
        // place in the file.
        Assert.Contains(found, p => p.JsonPath == "$.objects[0].children[0]" && p.Message.StartsWith("Rig/Arm:Needy.Target is not set, so nothing is followed"));
        Assert.Contains(found, p => p.Message.Contains("Rig/Arm:Needy expects a Helper"));
    }

    [Fact]
    public void A_set_reference_and_a_present_companion_give_no_warning()
    {
        // Helper sits on B while Needy is on A, so a companion counts anywhere in the scene.
        var found = Validate("{ 'objects': [ { 'name': 'A', 'components': [ { 'type': 'Needy', 'Target': 'B' } ] }, { 'name': 'B', 'components': [ { 'type': 'Helper' } ] } ] }");
        Assert.Empty(found);
    }
}
