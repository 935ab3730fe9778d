/*
 * Checks what the HUD shows once a level is up and what it shows at the end. Build makes a small
 * level in code, wires caption, bar, end screens and score into a UIManager, lets a short time
 * pass and hands the pieces back in a Hud record. The tests read those pieces directly, the second
 * after it has started and ended the game. The level inside the record has to be disposed by the
 * test that asked for it.
 */
using FormationRun.Game.Flow;
using FormationRun.Game.Tests.Fixtures;
using FormationRun.Game.Ui;
using FormationRun.Platform.Animation;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Ui;

namespace FormationRun.Game.Tests.Flow;

public class HudTests
{
    private sealed record Hud(LevelFixture Level, UIManager Ui, UiText Caption, UiText BarText, UiRect Bar, SceneObject EndParent, Animator Win, Animator Lose, UiText Score);

    private static Hud Build()
    {
        UIManager? ui = null;
        UiText? caption = null, barText = null, score = null;
        UiRect? bar = null;
        SceneObject? endParent = null;
        Animator? win = null, lose = null;
        // The callback fills the locals, so they start as null and the return below needs the !
        // operators.
        var level = new LevelFixture(l =>
        {
            var levels = l.Managers.AddComponent<LevelManager>();
            levels.CurrentScene = 12;
            ui = l.Managers.AddComponent<UIManager>();
            caption = l.Object("Caption").AddComponent<UiText>();
            barText = l.Object("BarText").AddComponent<UiText>();
            bar = l.Object("Bar").AddComponent<UiRect>();
            endParent = l.Object("End");
            // The parent and both screens start inactive, so finding one active later proves that
            // the end switched it on.
            endParent.SetActive(false);
            win = l.Object("Win", endParent).AddComponent<Animator>();
            lose = l.Object("Lose", endParent).AddComponent<Animator>();
            win.SceneObject.SetActive(false);
            lose.SceneObject.SetActive(false);
            score = l.Object("Score").AddComponent<UiText>();
            // Members are named by string here, so the compiler does not notice when one is
            // renamed in UIManager.
            ui.Set("LevelText", caption).Set("BarText", barText).Set("Bar", bar).Set("GameEndParent", endParent)
              .Set("YouWinUi", win).Set("YouLoseUi", lose);
            ui.ScoreText = [score];
        });
        level.Wait(0.02f);
        return new Hud(level, ui!, caption!, barText!, bar!, endParent!, win!, lose!, score!);
    }

    [Fact]
    public void The_caption_names_the_level_and_the_bar_starts_full_with_a_bare_percent_sign()
    {
        var hud = Build();
        using var _ = hud.Level;
        Assert.Equal("LEVEL 12", hud.Caption.Text);
        Assert.Equal("%", hud.BarText.Text);
        Assert.Equal(1f, hud.Bar.Transform.LocalScale.X);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_shows_the_screen_of_the_outcome_under_the_shared_parent_and_writes_the_ball_count(bool won)
    {
        var hud = Build();
        using var _ = hud.Level;
        // The outcome is set before the end. Without this call the game ends as lost, which is the
        // false row.
        if (won) hud.Level.Game.SetIsGameWonAsWin();
        hud.Level.Game.StartGameInvoker();
        hud.Level.Game.EndGameInvoker();

        Assert.True(hud.EndParent.ActiveSelf);
        var shown = won ? hud.Win : hud.Lose;
        var other = won ? hud.Lose : hud.Win;
        Assert.True(shown.SceneObject.ActiveSelf);
        Assert.False(other.SceneObject.ActiveSelf);
        Assert.Equal("0", hud.Score.Text);
    }
}
