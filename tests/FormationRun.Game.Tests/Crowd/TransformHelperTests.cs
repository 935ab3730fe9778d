/*
 * Checks two small components that act on transforms: one puts an object back to its recorded
 * placement when the game ends, the other changes an object's parent while keeping its world
 * position. Both tests give the parents an offset or a scale, so that mixing up local and world
 * values would show.
 */
using System.Numerics;
using FormationRun.Game.Crowd;
using FormationRun.Game.Tests.Fixtures;
using FormationRun.Platform.Objects;

namespace FormationRun.Game.Tests.Crowd;

public class TransformHelperTests
{
    [Fact]
    public void An_object_moved_turned_and_scaled_in_play_is_put_back_when_the_game_ends()
    {
        SceneObject parent = null!, item = null!;
        var level = new LevelFixture(l =>
        {
            parent = l.Object("Track");
            parent.Transform.Position = new Vector3(0, 0, 10);
            parent.Transform.LocalScale = new Vector3(2, 2, 2);
            item = l.Object("Gate", parent);
            item.Transform.LocalPosition = new Vector3(1, 0, 0);
            item.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
            item.Transform.LocalScale = new Vector3(1, 3, 1);
            item.AddComponent<SetTransformValuesAsInitialOnReset>();
        });
        using var _ = level;
        level.Wait(0.02f);
        // Under the parent's scale of 2, the local x of 1 gives a world position of (2, 0, 10).
        var (position, rotation) = (item.Transform.Position, item.Transform.Rotation);

        item.Transform.Position = new Vector3(-5, 4, 0);
        item.Transform.EulerAngles = new Vector3(10, 200, 5);
        item.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        parent.Transform.LocalScale = new Vector3(3, 3, 3); // the recorded scale is the local one
        level.Game.EndGameInvoker();

        // The parent's scale is 3 by now, so putting back the local position would give x = 3.
        // Only a restored world position gives 2.
        NearVector.Equal(position, item.Transform.Position);
        // The absolute value is needed because a quaternion and its negative describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, item.Transform.Rotation)) > 0.9999f);
        Assert.Equal(new Vector3(1, 3, 1), item.Transform.LocalScale);
    }

    [Theory]
    [InlineData(false)] // an empty designer parent: top level from creation on
    [InlineData(true)]  // the game manager's object, once play begins
    public void SetParent_moves_the_object_without_moving_it_in_the_world(bool toGameManager)
    {
        SceneObject item = null!;
        var level = new LevelFixture(l =>
        {
            l.Managers.Transform.Position = new Vector3(3, 0, 0);
            var holder = l.Object("Holder");
            holder.Transform.Position = new Vector3(0, 2, 0);
            item = l.Object("Item", holder);
            item.Transform.LocalPosition = new Vector3(0, 0, 4);
            item.AddComponent<SetParent>().Set("SetParentAsGameManager", toGameManager);
        });
        using var _ = level;
        // Checked before the first frame: without the game manager option the item has already
        // left its holder.
        if (!toGameManager) Assert.Null(item.Transform.Parent);

        level.Wait(0.02f);

        Assert.Equal(toGameManager ? level.Managers.Transform : null, item.Transform.Parent);
        // The holder's y of 2 and the local z of 4 give (0, 2, 4). Had the local position been
        // kept under the managers object, it would be (3, 0, 4).
        NearVector.Equal(new Vector3(0, 2, 4), item.Transform.Position);
    }
}
