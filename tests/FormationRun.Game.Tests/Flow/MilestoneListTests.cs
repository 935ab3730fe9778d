using FormationRun.Game.Tests.Fixtures;
using FormationRun.Platform.Objects;

namespace FormationRun.Game.Tests.Flow;

public class MilestoneListTests
{
    /// <summary>
    /// Puts one object into the two named lists, plays a game to the given outcome and reports whether
    /// the object ended active.
    /// </summary>
    private static bool EndsActive(string firstList, string secondList, bool won, bool startsActive)
    {
        SceneObject? target = null;
        using var level = new LevelFixture(l =>
        {
            target = l.Object("Target");
            target.SetActive(startsActive);
            l.Status.Set(firstList, new List<SceneObject> { target }).Set(secondList, new List<SceneObject> { target });
        });
        level.Wait(0.02f);
        if (won) level.Game.SetIsGameWonAsWin();
        level.Game.StartGameInvoker();
        level.Game.EndGameInvoker();
        return target!.ActiveSelf;
    }

    [Theory]
    [InlineData("ObjectsToActivateOnStart", "ObjectsToDeactivateOnStart", false, false, true)]   // deactivation first at the start
    [InlineData("ObjectsToActivateOnWin", "ObjectsToDeactivateOnWin", true, false, true)]
    [InlineData("ObjectsToActivateOnLose", "ObjectsToDeactivateOnLose", false, false, true)]
    [InlineData("ObjectsToActivateOnEnd", "ObjectsToDeactivateOnEnd", false, true, false)]       // activation first at the end
    [InlineData("ObjectsToActivateOnWin", "ObjectsToDeactivateOnEnd", true, false, false)]       // win lists before end lists
    [InlineData("ObjectsToDeactivateOnWin", "ObjectsToActivateOnEnd", true, true, true)]
    [InlineData("ObjectsToActivateOnLose", "ObjectsToDeactivateOnWin", false, false, true)]      // the other outcome's list is left alone
    public void An_object_in_two_lists_ends_as_the_milestone_order_says(string first, string second, bool won, bool startsActive, bool expected)
    {
        Assert.Equal(expected, EndsActive(first, second, won, startsActive));
    }

    [Fact]
    public void Missing_lists_do_nothing_and_applying_a_list_twice_gives_the_same_result()
    {
        SceneObject? target = null;
        using var level = new LevelFixture(l =>
        {
            target = l.Object("Target");
            l.Status.Set("ObjectsToDeactivateOnWin", new List<SceneObject> { target });
        });
        level.Wait(0.02f);
        level.Status.ActivateObjectsOnWin();
        level.Status.DeactivateObjectsOnWin();
        level.Status.DeactivateObjectsOnWin();
        Assert.False(target!.ActiveSelf);
    }
}
