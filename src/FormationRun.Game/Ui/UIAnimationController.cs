using FormationRun.Game.Helpers;

namespace FormationRun.Game.Ui;

/// <summary>An animation controller with a one-call pop for UI elements.</summary>
public sealed class UIAnimationController : AnimationController
{
    public void PlayPop() => PlayAnimation(Animations.Pop, false, null);
}
