/*
 * Writes game state into the HUD and switches on the end screens when other code asks for it.
 * Level, ball count and distance are read from the scene's managers at each call and not kept
 * here, so the display is only as fresh as the last call. Each UI reference is tested before use,
 * and a missing one makes its step do nothing.
 */
using System.Globalization;
using System.Numerics;
using FormationRun.Game.Flow;
using FormationRun.Platform.Animation;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Ui;

namespace FormationRun.Game.Ui;

/// <summary>
/// Drives the HUD and the end screens: level caption, progress bar, ball count, and the won and lost
/// screens under one parent. It decides nothing itself; the game flow calls it.
/// </summary>
public sealed class UIManager : Component
{
    [DesignerValue, ExpectedReference("the level number is not shown")] private UiText? LevelText;
    [DesignerValue] private UiText? BarText;
    [DesignerValue, ExpectedReference("the progress bar is not shown")] private UiRect? Bar;
    [DesignerValue, ExpectedReference("no end screen appears")] private SceneObject? GameEndParent;
    [DesignerValue, ExpectedReference("no win screen appears")] private Animator? YouWinUi;
    [DesignerValue, ExpectedReference("no lose screen appears")] private Animator? YouLoseUi;
    public UiText[]? ScoreText;

    protected override void Create()
    {
        Runtime.Scene.Claim(this);
    }

    protected override void BeginPlay()
    {
        SetBarText();
        SetBarSize();
    }

    private void SetBarText()
    {
        if (BarText.Exists()) BarText.Text = "%";
    }

    private void SetBarSize()
    {
        var game = Runtime.Scene.Get<GameManager>();
        if (!Bar.Exists() || !game.Exists()) return;
        var scale = Bar.Transform.LocalScale;
        // X is replaced by the ratio, not multiplied by it: a ratio of 0.25 gives a scale of 0.25
        // whatever X was before, so repeated calls do not shrink the bar further. Y and Z are
        // kept.
        Bar.Transform.LocalScale = new Vector3(game.GetDistanceLeftRatio(), scale.Y, scale.Z);
    }

    public void DisplayDistanceBar() => SetBarSize();

    public void DisplayLevelText()
    {
        if (!LevelText.Exists()) return;
        // Without a level manager the caption reads "LEVEL 0".
        int level = Runtime.Scene.Get<LevelManager>()?.CurrentScene ?? 0;
        LevelText.Text = "LEVEL " + level.ToString(CultureInfo.InvariantCulture);
    }

    public void ActivateGameEndUi()
    {
        if (GameEndParent.Exists()) GameEndParent.SetActive(true);
    }

    public void ActivateYouWinUi()
    {
        if (YouWinUi.Exists()) YouWinUi.SceneObject.SetActive(true);
    }

    public void ActivateYouLoseUi()
    {
        if (YouLoseUi.Exists()) YouLoseUi.SceneObject.SetActive(true);
    }

    public void ShowYouWinUi()
    {
        // Tested before the parent is switched on, so a missing win screen does not leave an empty
        // end parent showing.
        if (!YouWinUi.Exists()) return;
        ActivateGameEndUi();
        ActivateYouWinUi();
        // Played last, once the parent and the screen have been switched on, so that the
        // animator's object is active when the state starts.
        YouWinUi.Play("Show");
    }

    public void ShowYouLoseUi()
    {
        if (!YouLoseUi.Exists()) return;
        ActivateGameEndUi();
        ActivateYouLoseUi();
        YouLoseUi.Play("Show");
    }

    public void DisplayScoreText()
    {
        if (ScoreText is null) return;
        foreach (var text in ScoreText)
        {
            // A missing entry is skipped and the remaining texts are still filled in.
            if (!text.Exists()) continue;
            text.Text = BallCount().ToString(CultureInfo.InvariantCulture);
        }
    }

    private int BallCount() => Runtime.Scene.Get<Crowd.BallManager>()?.GetCurrentBallNumber() ?? 0;

    public void RestartLevel()
    {
        // Without a level manager in the scene the request is dropped silently, as in the two
        // methods below.
        if (Runtime.Scene.Get<LevelManager>() is { } levels) levels.RestartLevel();
    }

    public void NextLevel()
    {
        if (Runtime.Scene.Get<LevelManager>() is { } levels) levels.NextLevel();
    }

    /// <summary>The list of levels and their stars; the win screen's button and the pause panel lead there.</summary>
    public void OpenLevelList()
    {
        if (Runtime.Scene.Get<LevelManager>() is { } levels) levels.OpenLevelList();
    }

    public void PlayPop() { }
}
