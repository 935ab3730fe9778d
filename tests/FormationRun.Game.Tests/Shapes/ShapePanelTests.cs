using FormationRun.Game.Shapes;
using FormationRun.Game.Tests.Fixtures;
using FormationRun.Game.Tests.Ui;
using FormationRun.Game.Ui;
using FormationRun.Platform.Animation;

namespace FormationRun.Game.Tests.Shapes;

/// <summary>The picture of the next door's shape in the HUD: hidden at load, popped in by an announcement, gone at the door.</summary>
public sealed class ShapePanelTests
{
    [Fact]
    public void The_panel_is_hidden_at_load_pops_in_when_a_door_is_announced_and_goes_at_each_door()
    {
        PatternManager? shapes = null;
        UIAnimationController? panel = null;
        using var level = new LevelFixture(l =>
        {
            var obj = l.Object("ShapePanel"); // active in the scene file, as the shipped HUD has it
            obj.AddComponent<Animator>().Controller = StateLog.Controller();
            panel = obj.AddComponent<UIAnimationController>();
            shapes = l.Managers.AddComponent<PatternManager>().Set("ShapeUi", panel);
        });
        level.Wait(0.02f);
        var seen = new StateLog(level.Runtime, panel!.animator!);
        Assert.False(panel.SceneObject.ActiveSelf);

        var visible = new List<bool>();
        void Step(Action act) { act(); seen.Look(); visible.Add(panel.SceneObject.ActiveSelf); seen.Wait(0.5f); }
        Step(shapes!.ActivateShapeUi);
        Step(shapes.CorrectDoor);
        Step(shapes.ActivateShapeUi);
        Step(shapes.FalseDoor);

        Assert.Equal([true, false, true, false], visible);
        Assert.Equal(["Pop at 0.02", "Pop at 1.02"], seen.Entries);
    }
}
