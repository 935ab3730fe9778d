using FormationRun.Game.Ui;
using FormationRun.Platform.Content;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Scenes;

namespace FormationRun.Game.Flow;

/// <summary>
/// Knows this scene's level number and the next one, loads levels on request, and in a loader scene
/// (level 0) opens the level the player left off at.
/// </summary>
public sealed class LevelManager : Component
{
    /// <summary>The scene the game starts in.</summary>
    public const string LoaderScene = "0";

    /// <summary>
    /// The list of levels with their stars, from which any level can be played again. Scenes are named by
    /// numbers and levels count from 1, so a negative one is never taken for a level.
    /// </summary>
    public const string LevelListScene = "-1";

    [DesignerValue] private int NextScene;
    public int CurrentScene;
    [DesignerValue] private bool StartFromLastLeftLevel;

    protected override void Create()
    {
        Runtime.Scene.Claim(this);
    }

    protected override void BeginPlay()
    {
        if (CurrentScene != 0)
        {
            var status = Runtime.Scene.Get<GameStatusManager>();
            if (status.Exists())
            {
                status.DeactivateObjectsOnSceneStarted();
                status.ActivateObjectsOnSceneStarted();
            }
            if (Runtime.Scene.Get<UIManager>() is { } ui) ui.DisplayLevelText();
            Prefs.SaveLevel(Runtime.Store, CurrentScene);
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

    public void OpenLevelList() => Runtime.LoadScene(LevelListScene);

    /// <remarks>
    /// A saved level whose scene is gone (a level removed from the content) would leave the player on an
    /// empty loader; such a save counts as nothing saved, and the loader opens its <c>NextScene</c>. So does a
    /// saved number below 1, which names no level (-1 is the level list) and which no level ever saves.
    /// </remarks>
    public void OpenLastLeftLevel()
    {
        int saved = Prefs.GetLastLeftLevel(Runtime.Store, NextScene);
        if (saved != NextScene && (saved < 1 || !SceneCanLoad(SceneName.FromLevel(saved))))
        {
            Runtime.Log.Write($"The saved level, {saved} (\"{Prefs.LastLeftLevelKey}\" in the saved progress), is no level the game can open; starting from level {NextScene}.");
            saved = NextScene;
        }
        Runtime.LoadScene(SceneName.FromLevel(saved));
    }

    // A loader that cannot reach a level would leave the player on an empty scene for good.
    private bool SceneCanLoad(string sceneName)
    {
        if (!SceneName.IsValid(sceneName) || Runtime.SceneSource is not { } scenes) return false;
        var problems = new List<ContentError>();
        if (scenes.Prepare(sceneName, problems) is not null) return true;
        Runtime.Log.Write($"Scene {sceneName} was not loaded: {string.Join("; ", problems.Where(p => !p.IsWarning))}");
        return false;
    }
}
