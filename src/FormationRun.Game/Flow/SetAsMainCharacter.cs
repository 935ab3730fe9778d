using FormationRun.Platform.Objects;

namespace FormationRun.Game.Flow;

/// <summary>
/// Makes its object the level's main character when play begins, so the progress bar measures how far
/// it has come. Levels put it on the crowd.
/// </summary>
public sealed class SetAsMainCharacter : Component
{
    protected override void BeginPlay()
    {
        if (Runtime.Scene.Get<GameManager>() is { } game) game.SetMainCharacter(SceneObject);
    }
}
