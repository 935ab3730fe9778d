/*
 * Checks which animator states the animation controllers reach, and when. Build puts a controller
 * beside an animator that runs the StateLog state machine, whose base layer has all the played
 * states and whose overlay has only "Idle" and "Pop". Tests read the state straight after a call,
 * or let a StateLog run frames where timing matters.
 */
using FormationRun.Game.Helpers;
using FormationRun.Game.Tests.Fixtures;
using FormationRun.Game.Ui;
using FormationRun.Platform.Animation;
using FormationRun.Platform.Loop;

namespace FormationRun.Game.Tests.Ui;

public sealed class AnimationControllerTests : IDisposable
{
    private readonly GameRuntime _runtime = new();

    public void Dispose() => _runtime.Dispose();

    /// <summary>
    /// The batch stays open until the method returns, so configure sets the fields before the
    /// creation step that reads them. Without that the start animation could not be tested.
    /// </summary>
    private (T Controller, Animator Animator) Build<T>(Action<T>? configure = null) where T : AnimationController, new()
    {
        using var batch = _runtime.BeginCreationBatch();
        var panel = _runtime.CreateObject("Panel");
        var animator = panel.AddComponent<Animator>();
        animator.Controller = StateLog.Controller();
        var controller = panel.AddComponent<T>();
        configure?.Invoke(controller);
        return (controller, animator);
    }

    /// <summary>
    /// Both layers have a state "Pop", but only the base layer has the trigger "Pop", which leads
    /// from "Idle" to "Popping". The state reached therefore tells which way the name was taken.
    /// </summary>
    [Theory]
    [InlineData("Pop", false, null, "Pop", "Idle")]       // the first layer that has the state
    [InlineData("Pop", false, 1, "Idle", "Pop")]          // the layer asked for
    [InlineData("Pop", true, null, "Popping", "Idle")]    // a trigger, not a state of that name
    [InlineData("Pop", true, 1, "Popping", "Idle")]       // with a trigger the layer is ignored
    public void PlayAnimation_plays_a_state_on_a_layer_or_sets_a_trigger(string name, bool byTrigger, int? layer, string base_, string overlay)
    {
        var (controller, animator) = Build<AnimationController>();

        controller.PlayAnimation(name, byTrigger, layer);

        Assert.Equal((base_, overlay), (animator.CurrentState(0), animator.CurrentState(1)));
    }

    [Theory]
    [InlineData(true, "Popping")]
    [InlineData(false, "Idle")]
    public void The_start_animation_plays_at_creation_only_when_asked_for(bool apply, string expected)
    {
        // StartAnimation is set in both cases, so the flag alone decides whether it plays.
        var (_, animator) = Build<AnimationController>(c => c.Set("ApplyStartAnimation", apply).Set("StartAnimation", Animations.Popping));

        Assert.Equal(expected, animator.CurrentState());
    }

    /// <summary>
    /// Three ways to lose the state machine: its object is inactive, it is disabled, or it is no
    /// longer attached.
    /// </summary>
    public enum SwitchedOff { ObjectInactive, AnimatorDisabled, AnimatorDestroyed }

    [Theory]
    [InlineData(SwitchedOff.ObjectInactive)]
    [InlineData(SwitchedOff.AnimatorDisabled)]
    [InlineData(SwitchedOff.AnimatorDestroyed)]
    public void A_switched_off_state_machine_ignores_PlayPop(SwitchedOff how)
    {
        var (controller, animator) = Build<UIAnimationController>();
        switch (how)
        {
            case SwitchedOff.ObjectInactive: controller.SceneObject.SetActive(false); break;
            case SwitchedOff.AnimatorDisabled: animator.Enabled = false; break;
            case SwitchedOff.AnimatorDestroyed: _runtime.RemoveComponent(animator); break;
        }

        // The call must also not throw, in particular once the animator has been removed.
        controller.PlayPop();

        Assert.Equal("Idle", animator.CurrentState());
    }

    [Fact]
    public void PlayPop_pops_a_UI_element()
    {
        var (controller, animator) = Build<UIAnimationController>();
        controller.PlayPop();
        Assert.Equal("Pop", animator.CurrentState());
    }

    [Fact]
    public void A_second_PlayHideInvoker_while_one_is_pending_neither_adds_nor_moves_the_hide()
    {
        var (controller, animator) = Build<AnimationController>();
        var seen = new StateLog(_runtime, animator);
        _runtime.Frame(0.02f);

        controller.PlayHideInvoker(2f);
        seen.Wait(0.1f);
        // Asked for at 0.12 s, this hide would come at 0.62 s if it replaced or joined the first.
        // The first was asked for at 0.02 s and stays due at 2.02 s. The 3 s that follow cover
        // both times.
        controller.PlayHideInvoker(0.5f);
        seen.Wait(3f);

        Assert.Equal(["Hide at 2.02"], seen.Entries);
    }
}
