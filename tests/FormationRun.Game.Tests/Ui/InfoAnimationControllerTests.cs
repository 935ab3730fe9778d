using System.Globalization;
using FormationRun.Game.Tests.Fixtures;
using FormationRun.Game.Ui;
using FormationRun.Platform.Animation;
using FormationRun.Platform.Loop;

namespace FormationRun.Game.Tests.Ui;

public sealed class InfoAnimationControllerTests : IDisposable
{
    private readonly GameRuntime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    private InfoAnimationController Panel(bool withStateMachine = true)
    {
        InfoAnimationController panel;
        using (_runtime.BeginCreationBatch())
        {
            var obj = _runtime.CreateObject("Panel");
            if (withStateMachine) obj.AddComponent<Animator>().Controller = StateLog.Controller();
            panel = obj.AddComponent<InfoAnimationController>().Set("HideTime", 3f);
        }
        _runtime.Frame(0.02f); // play begins: the panel wires its show and hide events
        return panel;
    }

    // A script is a list of calls on the panel and waits in seconds; each call happens at once.
    [Theory]
    [InlineData("Show 1 Show 5", "Show at 0.02, Show at 1.02, Hide at 4.02")]       // the countdown restarts
    [InlineData("Show 1 ShowOrPop 5", "Show at 0.02, Pop at 1.02, Hide at 3.02")]   // a pop keeps it running
    [InlineData("ShowOrPop 5", "Show at 0.02, Hide at 3.02")]                         // on a hidden panel: a show
    [InlineData("Show 4 ShowOrPop 4", "Show at 0.02, Hide at 3.02, Show at 4.02, Hide at 7.02")]
    [InlineData("Show 1 Hidden 5", "Show at 0.02, Hidden at 1.02, Hide at 3.02")]   // Hidden leaves the countdown
    [InlineData("Show 1 Hide 5", "Show at 0.02, Hide at 1.02")]                       // an early hide cancels it
    [InlineData("Pop 5", "Pop at 0.02")]                                               // a pop never hides
    public void The_panel_hides_itself_HideTime_after_the_last_show(string script, string expected)
    {
        var panel = Panel();
        var seen = new StateLog(_runtime, panel.animator!);

        foreach (var step in script.Split(' '))
        {
            if (float.TryParse(step, CultureInfo.InvariantCulture, out float seconds)) { seen.Wait(seconds); continue; }
            typeof(InfoAnimationController).GetMethod(step)!.Invoke(panel, null);
            seen.Look();
        }

        Assert.Equal(expected, string.Join(", ", seen.Entries));
        Assert.False(panel.IsShown);
    }

    [Fact]
    public void Without_a_state_machine_the_panel_still_counts_as_shown_until_its_hide_time()
    {
        var panel = Panel(withStateMachine: false);

        panel.Show();
        _runtime.Run(2.9f, 0.02f);
        Assert.True(panel.IsShown);
        _runtime.Run(0.2f, 0.02f);
        Assert.False(panel.IsShown);
    }
}
