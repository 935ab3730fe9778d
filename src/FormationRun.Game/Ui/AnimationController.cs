/*
 * Passes animation names to the Animator found on the same object at creation, and drops a
 * request, without retrying it, when that animator is missing, inactive or disabled.
 */
using FormationRun.Game.Helpers;
using FormationRun.Platform.Animation;
using FormationRun.Platform.Objects;

namespace FormationRun.Game.Ui;

/// <summary>Plays states, or sets triggers, by name on the animation state machine of its own object.</summary>
public class AnimationController : Component
{
    [DesignerValue] private bool ApplyStartAnimation;
    [DesignerValue] private Animations StartAnimation;
    public Animator? animator;

    protected override void Create()
    {
        animator = GetComponent<Animator>();
        if (ApplyStartAnimation) PlayAnimation(StartAnimation, false, null);
    }

    /// <summary>
    /// The enum member's own name is the state or trigger name, so renaming a member breaks its
    /// match with the animator.
    /// </summary>
    public void PlayAnimation(Animations animation, bool ByTrigger = false, int? Layer = null) =>
        PlayAnimation(animation.ToString(), ByTrigger, Layer);

    public void PlayAnimation(string animation, bool ByTrigger = false, int? Layer = null)
    {
        if (!animator.Exists() || !animator.IsActiveAndEnabled) return;
        if (ByTrigger)
        {
            animator.SetTrigger(animation);
            return;
        }
        if (Layer is { } layer) animator.Play(animation, layer);
        else animator.Play(animation);
    }

    public void PlayHideInvoker(float Time)
    {
        // A hide already pending keeps its time: a call with 2 and, one second later, a call with
        // 5 still hide two seconds after the first.
        if (!IsScheduled(nameof(PlayHide))) Schedule(nameof(PlayHide), Time);
    }

    public void PlayHide() => PlayAnimation("Hide", false, null);
}
