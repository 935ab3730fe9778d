using System.Numerics;
using FormationRun.Hosting;

namespace FormationRun.Tests.Hosting;

public sealed class PausePanelTests
{
    private static readonly Vector2 Window = new(1280, 720);

    // Steps: "esc" toggles ("list-esc" on the level list), "up"/"down" move, "enter" takes, "click N" clicks button N, "frame" starts a frame.
    [Theory]
    [InlineData("down enter", "None")] // closed: the keys reach no panel
    [InlineData("esc enter", "Resume")] // opens on its first button
    [InlineData("esc down down enter", "Levels")]
    [InlineData("esc up enter", "Quit")] // moving up from the first wraps to the last
    [InlineData("esc down esc esc enter", "Resume")] // opened again, it starts at the top
    [InlineData("esc click 1", "Restart")]
    [InlineData("esc enter click 2", "Resume")] // a key's choice in a frame is not overridden by the pointer
    [InlineData("esc enter frame", "None")]
    [InlineData("list-esc down enter", "ToggleSound")] // on the level list there is no level to restart, nor a list to open
    [InlineData("list-esc click 2", "Quit")]
    public void Keys_and_the_pointer_choose_on_the_open_panel_only(string steps, string chosen)
    {
        var panel = new PausePanel();
        var words = steps.Split(' ');
        for (int i = 0; i < words.Length; i++)
        {
            switch (words[i])
            {
                case "esc": panel.Toggle(); break;
                case "list-esc": panel.Toggle(inLevel: false); break;
                case "up": panel.MoveBy(-1); break;
                case "down": panel.MoveBy(1); break;
                case "enter": panel.TakeSelected(); break;
                case "frame": panel.BeginFrame(); break;
                case "click":
                    var (min, size) = panel.Open!.ButtonRect(int.Parse(words[++i]), Window);
                    panel.Point(min + size / 2, moved: true, clicked: true, Window);
                    break;
            }
        }
        Assert.Equal(chosen, panel.Choice.ToString());
    }
}
