using FormationRun.Game.Flow;
using FormationRun.Platform.Objects;

namespace FormationRun.Game.Crowd;

/// <summary>
/// Moves its object under another parent without moving it in the world: a designer-set parent at
/// creation, or the game manager's object when play begins.
/// </summary>
public sealed class SetParent : Component
{
    [DesignerValue] private SceneObject? Parent;
    [DesignerValue] private bool SetParentAsGameManager = true;

    protected override void Create()
    {
        if (SetParentAsGameManager) return;
        Transform.SetParent(Parent.Exists() ? Parent.Transform : null, keepWorldPlacement: true);
    }

    protected override void BeginPlay()
    {
        // The game manager's place is only certain once every creation step has run.
        if (!SetParentAsGameManager || Runtime.Scene.Get<GameManager>() is not { } game) return;
        Transform.SetParent(game.Transform, keepWorldPlacement: true);
    }
}
