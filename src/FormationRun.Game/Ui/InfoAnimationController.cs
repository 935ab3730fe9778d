/*
 * Show and Hide each play an animation and raise a private event, whose handlers keep IsShown and
 * the pending automatic Hide in step.
 */
using FormationRun.Game.Helpers;
using FormationRun.Platform.Events;
using FormationRun.Platform.Objects;

namespace FormationRun.Game.Ui;

/// <summary>An information panel that shows, pops, and hides itself <see cref="HideTime"/> seconds after the last show.</summary>
public sealed class InfoAnimationController : AnimationController
{
    [DesignerValue, DesignerRange(0, DesignerRanges.Seconds)] private float HideTime;

    public bool IsShown { get; private set; }

    private Event ShowStarted { get; } = new();
    private Event HideStarted { get; } = new();

    protected override void BeginPlay()
    {
        // Until these handlers are added, Show and Hide only play their animation and change
        // neither IsShown nor the schedule.
        ShowStarted.Add(SetIsShownTrue);
        ShowStarted.Add(StartHiding);
        HideStarted.Add(StopHiding);
        HideStarted.Add(SetIsShownFalse);
    }

    public void Show()
    {
        PlayAnimation(InfoAnimations.Show);
        ShowStarted.Raise();
    }

    public void Hide()
    {
        PlayAnimation(InfoAnimations.Hide);
        HideStarted.Raise();
    }

    public void Pop() => PlayAnimation(InfoAnimations.Pop);

    public void Hidden() => PlayAnimation(InfoAnimations.Hidden);

    public void ShowOrPop()
    {
        // A pop raises no event, so it does not postpone the hide already scheduled.
        if (IsShown) Pop();
        else Show();
    }

    public void StartHiding()
    {
        // Cancelling first restarts the wait: with a HideTime of 3, shows at 0 and 2 seconds lead
        // to a hide at 5, not at 3.
        StopHiding();
        Schedule(nameof(Hide), HideTime);
    }

    public void StopHiding()
    {
        if (IsScheduled(nameof(Hide))) CancelScheduled(nameof(Hide));
    }

    private void SetIsShownTrue() => IsShown = true;

    private void SetIsShownFalse() => IsShown = false;

    private void PlayAnimation(InfoAnimations animation) => PlayAnimation(animation.ToString(), false, null);
}
