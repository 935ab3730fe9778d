/*
 * Shows that naming a prefab as a field value does not count as nesting it.
 */
using FormationRun.Platform.Scenes;
using static FormationRun.Platform.Tests.Scenes.SceneTestTypes;

namespace FormationRun.Platform.Tests.Scenes;

public sealed class SceneContentTests : IDisposable
{
    private readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_prefab_may_name_itself_or_its_container_as_a_value_without_being_a_cycle()
    {
        // Ball contains Trail, and both name Ball in Spawn. Only the child entry copies a prefab
        // into another, so following Spawn as well would wrongly find a cycle.
        _folder.Write("prefabs/Ball.json", "{ 'name': 'Ball', 'components': [{ 'type': 'Links', 'Spawn': 'Ball' }], 'children': [{ 'prefab': 'Trail' }] }");
        _folder.Write("prefabs/Trail.json", "{ 'name': 'Trail', 'components': [{ 'type': 'Links', 'Spawn': 'Ball' }] }");
        var content = SceneContentAt(_folder.Root);

        Assert.NotNull(content.GetPrefab("Trail"));
        Assert.NotNull(content.GetPrefab("Ball"));
        Assert.Empty(content.Assets.Errors);
    }
}
