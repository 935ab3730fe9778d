using FormationRun.Game.Ui;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Scenes;

namespace FormationRun.Game.Flow;

/// <summary>
/// Knows this scene's level number and the next one, loads levels on request, and in a loader scene
/// (level 0) opens the level the player left off at.
/// </summary>
public sealed class LevelManager : Component
{
    public static LevelManager? Instance { get; private set; }

    [DesignerValue] private int NextScene;
    public int CurrentScene;
    [DesignerValue] private bool StartFromLastLeftLevel;

    protected override void Create()
    {
        if (!Instance.Exists()) Instance = this;
    }

    protected override void BeginPlay()
    {
        if (CurrentScene != 0)
        {
            GameStatusManager.Instance?.DeactivateObjectsOnSceneStarted();
            GameStatusManager.Instance?.ActivateObjectsOnSceneStarted();
            UIManager.Instance?.DisplayLevelText();
            Prefs.SaveLevel(CurrentScene);
        }
        else if (StartFromLastLeftLevel)
        {
            OpenLastLeftLevel();
        }
        else
        {
            NextLevel();
        }
    }

    public void NextLevel() => Runtime.LoadScene(SceneName.FromLevel(NextScene));

    public void RestartLevel() => Runtime.LoadScene(SceneName.FromLevel(CurrentScene));

    public void OpenLastLeftLevel() => Runtime.LoadScene(SceneName.FromLevel(Prefs.GetLastLeftLevel(NextScene)));
}
