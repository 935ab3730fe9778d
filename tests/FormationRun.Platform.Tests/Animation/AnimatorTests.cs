/*
 * Drives an Animator through a real GameRuntime and checks its states, events, layers and
 * triggers. The constructor puts a Probe and an Animator on one object, loads the Machine text as
 * controller and lets a zero-length frame pass. Tests then call Play or SetTrigger, advance time
 * with Frame or Run, and read back the current state and the combined scale, opacity and offset.
 * Events named in Machine call methods on Probe, whose Calls list shows which ran and in what
 * order; complaints end up in the MemoryLog. xUnit builds a new instance per test case, so no
 * state leaks between them.
 */
using System.Numerics;
using FormationRun.Platform.Animation;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Services;

namespace FormationRun.Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Both layers have a "Grow" state, which lets tests tell the layers apart. The second layer
    /// gives no start and begins in "Rest", its first state. The expected numbers in the tests are
    /// worked out from these times, so a change here has to be followed there.
    /// </summary>
    private const string Machine = """
        {
          "layers": [
            {
              "start": "Idle",
              "states": {
                "Idle": {},
                "Grow": { "next": "Idle", "scale": [ {"time": 0, "value": 0}, {"time": 0.4, "value": 2} ],
                          "events": [ {"time": 0.2, "call": "Probe.Ping"}, {"time": 0.4, "call": "Pong"} ] },
                "Pulse": { "loop": true, "length": 0.3, "events": [ {"time": 0.1, "call": "Ping"} ] },
                "Fade": { "opacity": [ {"time": 0, "value": 1}, {"time": 1, "value": 0} ] },
                "Jump": { "events": [ {"time": 0.1, "call": "Probe.PlayFade"}, {"time": 0.2, "call": "Ping"} ] },
                "Broken": { "events": [ {"time": 0, "call": "Probe.Missing"} ] },
                "Lead": { "length": 0.25, "next": "Follow" },
                "Follow": { "events": [ {"time": 0.125, "call": "Ping"} ] }
              },
              "triggers": [
                { "trigger": "Go", "from": "Idle", "to": "Grow" },
                { "trigger": "Stop", "to": "Idle" }
              ]
            },
            {
              "name": "Overlay",
              "states": {
                "Rest": {},
                "Grow": { "scale": 3, "offset": [0, 5] },
                "Lift": { "scale": [1, 2], "offset": [1, 2, 3], "opacity": 0.5 }
              },
              "triggers": [ { "trigger": "Go", "to": "Lift" } ]
            }
          ]
        }
        """;

    private readonly MemoryLog _log = new();
    private readonly GameRuntime _runtime;
    private readonly Animator _animator;
    private readonly Probe _probe;

    public AnimatorTests()
    {
        _runtime = new GameRuntime(new RuntimeServices { Log = _log });
        var panel = _runtime.CreateObject("Panel");
        _probe = panel.AddComponent<Probe>();
        _animator = panel.AddComponent<Animator>();
        // Parse throws if Machine breaks a reader rule, so a mistake in that text fails each test
        // of the class at this point.
        _animator.Controller = ContentAssets.Parse(AnimatorController.Kind, Machine, "machine");
        _runtime.Frame(0f);
    }

    [Fact]
    public void A_played_state_animates_runs_its_events_on_time_then_moves_to_its_next_state()
    {
        _animator.Play("Grow");
        // Play applies the state's values at time 0 at once, before any frame has run.
        Assert.Equal(Vector3.Zero, _animator.Scale);

        _runtime.Frame(0.1f);
        // The scale goes from 0 to 2 in 0.4 s, so at 0.1 s it is a quarter of the way: 0.5.
        Assert.Equal(0.5f, _animator.Scale.X, 4);
        Assert.Empty(_probe.Calls);
        _runtime.Frame(0.1f);
        // The time is now 0.2, exactly that of the first event; an event runs in the frame that
        // reaches it.
        Assert.Equal(["Ping"], _probe.Calls);

        // This frame goes from 0.2 to 0.5, past the state's end at 0.4. The event on the very end
        // must still run before the move to "Idle", which has no scale of its own and so gives 1.
        _runtime.Frame(0.3f);
        Assert.Equal(["Ping", "Pong"], _probe.Calls);
        Assert.Equal("Idle", _animator.CurrentState());
        Assert.Equal(Vector3.One, _animator.Scale);
    }

    [Fact]
    public void Time_left_over_when_a_state_ends_carries_into_its_next_state()
    {
        _animator.Play("Lead");
        // "Lead" uses 0.25 of the 0.375 s and the remaining 0.125 goes to "Follow", just enough to
        // reach its event. These fractions are exact in binary, so rounding cannot miss it.
        _runtime.Frame(0.375f);
        Assert.Equal("Follow", _animator.CurrentState());
        Assert.Equal(["Ping"], _probe.Calls);
    }

    [Fact]
    public void Playing_the_current_state_again_restarts_it()
    {
        _animator.Play("Grow");
        _runtime.Frame(0.3f);
        _animator.Play("Grow");
        _runtime.Frame(0.3f);
        // Without the restart the time would reach 0.6, past the end at 0.4, giving "Pong" and
        // "Idle" instead of a second "Ping".
        Assert.Equal(["Ping", "Ping"], _probe.Calls);
        Assert.Equal("Grow", _animator.CurrentState());
    }

    /// <summary>
    /// A round lasts 0.3 s with its event at 0.1, so pings fall due at 0.1, 0.4, 0.7 and 1.0. Both
    /// totals end 0.05 s away from a ping, so summed rounding errors do not change the count.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.95f, 3)]
    [InlineData(1.05f, 1.05f, 4)] // one long frame catches up on every round
    public void A_looping_state_runs_its_events_once_per_round(float step, float seconds, int pings)
    {
        _animator.Play("Pulse");
        _runtime.Run(seconds, step);
        Assert.Equal(Enumerable.Repeat("Ping", pings), _probe.Calls);
        Assert.Equal("Pulse", _animator.CurrentState());
    }

    [Fact]
    public void An_event_that_plays_another_state_ends_the_old_states_step()
    {
        _animator.Play("Jump");
        // The frame spans both events of "Jump", at 0.1 and 0.2. The first switches to "Fade", so
        // the second, belonging to the state just left, must not run.
        _runtime.Frame(0.5f);
        Assert.Equal(["PlayFade"], _probe.Calls);
        Assert.Equal("Fade", _animator.CurrentState());
        // The other 0.4 s of the frame is not passed on to "Fade", or the opacity would be 0.6.
        // This differs from a move through "next", which does carry the time over.
        Assert.Equal(1f, _animator.Opacity);
    }

    [Theory]
    [InlineData("Grow", null, "Grow", "Rest")]   // the first layer that has the state
    [InlineData("Grow", 1, "Idle", "Grow")]
    [InlineData("Lift", null, "Idle", "Lift")]
    public void A_state_plays_on_the_chosen_layer_or_the_first_that_has_it(string state, int? layer, string base0, string overlay)
    {
        _animator.Play(state, layer);
        // The layer that was not chosen stays in its start state.
        Assert.Equal(base0, _animator.CurrentState(0));
        Assert.Equal(overlay, _animator.CurrentState(1));
    }

    [Fact]
    public void Layers_multiply_scale_and_opacity_and_add_offsets()
    {
        _animator.Play("Grow", 1);
        _animator.Play("Fade");
        _runtime.Frame(0.5f);
        // Layer 0 is in "Fade", which has no scale or offset and counts as 1 and 0 there, so both
        // values come from "Grow" on layer 1. The opacity is Fade's alone, halfway from 1 to 0.
        Assert.Equal(new Vector3(3f), _animator.Scale);
        Assert.Equal(0.5f, _animator.Opacity, 4);
        Assert.Equal(new Vector3(0f, 5f, 0f), _animator.Offset);

        _animator.Play("Lift");
        Assert.Equal(new Vector3(1f, 2f, 1f), _animator.Scale);
        // "Lift" replaces "Grow" on layer 1 without a frame in between, and its 0.5 multiplies
        // Fade's 0.5 to 0.25.
        Assert.Equal(0.25f, _animator.Opacity, 4);
        Assert.Equal(new Vector3(1f, 2f, 3f), _animator.Offset);
    }

    [Fact]
    public void A_trigger_moves_each_layer_that_can_take_it_from_its_current_state()
    {
        _animator.SetTrigger("Go");
        Assert.Equal("Grow", _animator.CurrentState(0));
        Assert.Equal("Lift", _animator.CurrentState(1));

        _animator.SetTrigger("Go"); // "Go" leads away from Idle only on layer 0
        Assert.Equal("Grow", _animator.CurrentState(0));

        _animator.SetTrigger("Stop"); // from any state
        Assert.Equal("Idle", _animator.CurrentState(0));
        Assert.Equal("Lift", _animator.CurrentState(1));
        // A trigger known to at least one layer is not logged when another layer cannot take it,
        // as with "Stop", which layer 1 does not have.
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("Play", "Nowhere", "no state 'Nowhere'")]
    [InlineData("PlayOnLayer", "Idle", "on layer 5")]
    [InlineData("SetTrigger", "Jump", "no trigger 'Jump'")]
    public void Unknown_states_layers_and_triggers_are_ignored_with_one_log_line(string call, string name, string logged)
    {
        // "Pulse" is not the start state, so a bad call that reset the layer would show. In the
        // rows, "Idle" exists but layer 5 does not, and "Jump" is a state but no trigger.
        _animator.Play("Pulse");
        if (call == "Play") _animator.Play(name);
        else if (call == "PlayOnLayer") _animator.Play(name, 5);
        else _animator.SetTrigger(name);

        Assert.Equal("Pulse", _animator.CurrentState());
        var line = Assert.Single(_log.Lines);
        Assert.Contains(logged, line);
        Assert.Contains("Panel", line);
    }

    [Fact]
    public void An_event_naming_a_missing_operation_is_reported_once_and_skipped()
    {
        _animator.Play("Broken");
        _runtime.Frame(0.1f);
        _animator.Play("Broken");
        _runtime.Frame(0.1f);
        // Playing the state twice reaches the bad event twice, yet only the first time is logged.
        var line = Assert.Single(_log.Lines);
        Assert.Contains("'Probe.Missing'", line);
        Assert.Contains("state 'Broken'", line);
    }

    [Theory]
    [InlineData("inactive object")]
    [InlineData("disabled animator")]
    [InlineData("inactive parent")]
    public void An_animator_that_is_not_active_and_enabled_is_not_stepped(string how)
    {
        var parent = _runtime.CreateObject("Root");
        // The parent is set in all three cases, so they differ only in what is switched off.
        _animator.SceneObject.Transform.SetParent(parent.Transform);
        _animator.Play("Grow");
        switch (how)
        {
            case "inactive object": _animator.SceneObject.SetActive(false); break;
            case "disabled animator": _animator.Enabled = false; break;
            default: parent.SetActive(false); break;
        }
        // One second is well past Grow's 0.4 s, so a stepped animator would have pinged and gone
        // back to "Idle".
        _runtime.Run(1f, 0.1f);
        Assert.Equal("Grow", _animator.CurrentState());
        Assert.Empty(_probe.Calls);
        Assert.False(_animator.IsActiveAndEnabled);
    }

    [Fact]
    public void A_state_played_by_a_sibling_created_first_is_not_reset_by_the_animators_own_creation()
    {
        var other = _runtime.CreateObject("Other");
        // The batch holds back creation until it is disposed. Starter needs this, since its Create
        // looks up an Animator that is added after it; the Animator's own creation then follows
        // and must keep "Fade" rather than go to its start state.
        using (_runtime.BeginCreationBatch())
        {
            other.AddComponent<Starter>();
            other.AddComponent<Animator>().Controller = _animator.Controller;
        }
        Assert.Equal("Fade", other.GetComponent<Animator>()!.CurrentState());
    }

    [Fact]
    public void An_animator_without_a_controller_ignores_play_and_starts_once_it_gets_one()
    {
        var other = _runtime.CreateObject("Other");
        var animator = other.AddComponent<Animator>();
        // With no controller the call leaves one log line instead of throwing, and there is no
        // current state to report.
        animator.Play("Grow");
        Assert.Null(animator.CurrentState());
        Assert.Contains("no controller", Assert.Single(_log.Lines));

        animator.Controller = _animator.Controller;
        animator.Play("Fade");
        _runtime.Frame(0.5f);
        Assert.Equal("Fade", animator.CurrentState());
    }

    public sealed class Starter : Component
    {
        protected override void Create() => GetComponent<Animator>()!.Play("Fade");
    }

    /// <summary>
    /// Receives the event calls from Machine, which find its methods by name, either bare or with
    /// the component type in front: "Ping" and "Probe.Ping" reach the same method. Renaming the
    /// class or a method breaks those calls.
    /// </summary>
    public sealed class Probe : Component
    {
        public List<string> Calls { get; } = [];
        public void Ping() => Calls.Add("Ping");
        public void Pong() => Calls.Add("Pong");

        public void PlayFade()
        {
            Calls.Add("PlayFade");
            // Calls back into the Animator while it is still stepping the state that raised this
            // event.
            GetComponent<Animator>()!.Play("Fade");
        }
    }
}
