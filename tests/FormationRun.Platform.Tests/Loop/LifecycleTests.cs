/*
 * Pins down the order in which the runtime creates, begins, ticks, steps physics for and destroys
 * components. Recorders made through Add write into one shared journal, and the tests compare it
 * with the expected sequence after running frames. Creation steps come first, BeginPlay waits for
 * the next frame, and destruction is applied at a frame's end. Tests that look only at a later
 * phase clear the journal before it.
 */
using FormationRun.Platform.Loop;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Scenes;

namespace FormationRun.Platform.Tests.Loop;

public class LifecycleTests
{
    private readonly List<string> _journal = [];
    private readonly GameRuntime _runtime = new();

    /// <summary>
    /// With no object given, a new one named after the label hosts the recorder. BeginPlay waits
    /// for a frame, so a caller can still set OnBegin or OnTick on the result.
    /// </summary>
    private T Add<T>(string label, SceneObject? on = null) where T : Recorder, new()
    {
        // A batch holds the creation step back until the journal is attached.
        using var batch = _runtime.BeginCreationBatch();
        var host = on ?? _runtime.CreateObject(label);
        var recorder = host.AddComponent<T>();
        recorder.Journal = _journal;
        recorder.Label = label;
        return recorder;
    }

    [Fact]
    public void A_batch_runs_every_creation_step_before_any_play_begin_and_begins_by_order_then_scene_order()
    {
        using (_runtime.BeginCreationBatch())
        {
            Add<Recorder>("a");
            Add<EarlyRecorder>("b");
            Add<Recorder>("c");
            Add<EarlyRecorder>("d");
        }
        _runtime.Frame(0.01f);

        // The begin order of EarlyRecorder puts b and d ahead of a and c, with creation order
        // deciding inside each pair. Ticks ignore it and run a, b, c, d.
        Assert.Equal(
            ["create a", "create b", "create c", "create d", "begin b", "begin d", "begin a", "begin c", "tick a", "tick b", "tick c", "tick d"],
            _journal);
    }

    [Fact]
    public void A_copy_made_during_play_begin_is_created_during_the_copy_and_begins_before_its_first_frame()
    {
        // The template attaches journal and label while the copy is being built, early enough for
        // its creation step to be recorded.
        var template = new Prefab("Ball", root =>
        {
            var ball = root.AddComponent<Recorder>();
            ball.Journal = _journal;
            ball.Label = "copy";
        });
        var spawner = Add<Recorder>("spawner");
        spawner.OnBegin = self =>
        {
            // The copy's creation step runs inside this call, so "create copy" comes before
            // "copied". Its BeginPlay waits until the spawner's has returned, but still comes
            // before the first tick of the frame.
            self.Runtime.Instantiate(template, (SceneObject?)null);
            _journal.Add("copied");
        };

        _runtime.Frame(0.01f);

        Assert.Equal(["create spawner", "begin spawner", "create copy", "copied", "begin copy", "tick spawner", "tick copy"], _journal);
    }

    [Fact]
    public void Physics_steps_run_at_a_fixed_rate_before_the_frame_step_and_catch_up_is_capped()
    {
        Add<Recorder>("r").RecordPhysics = true;
        _runtime.Frame(0.03f); // one step, 0.01 s left over
        _runtime.Frame(0.01f); // the remainder completes a second step
        Assert.Equal(["create r", "begin r", "physics r", "tick r", "physics r", "tick r"], _journal);

        long before = _runtime.PhysicsStepCount;
        _runtime.Frame(10f);
        // The two frames before used up 0.04 s in two steps of 0.02 s, so nothing is carried over.
        // The 10 s frame counts as 0.25 s, which holds 12 whole steps.
        Assert.Equal(12, _runtime.PhysicsStepCount - before); // 0.25 s at most, not 500 steps
    }

    [Fact]
    public void Destruction_requested_during_a_frame_applies_at_its_end()
    {
        var victim = Add<Recorder>("victim");
        bool existedAfterRequest = false;
        var killer = Add<Recorder>("killer");
        killer.OnTick = self =>
        {
            // The flag limits the request to one frame and also records that the victim still
            // existed right after it.
            if (!victim.SceneObject.IsDestroyed && !existedAfterRequest)
            {
                self.Runtime.Destroy(victim.SceneObject);
                existedAfterRequest = victim.SceneObject.Exists();
            }
        };
        victim.OnTick = _ => _journal.Add("victim still ticks in the frame it was doomed? no: it ticked first");

        _runtime.Frame(0.01f);
        Assert.True(existedAfterRequest);
        Assert.False(victim.SceneObject.Exists());
        Assert.False(victim.Exists());

        _journal.Clear();
        _runtime.Frame(0.01f);
        // Only the killer ticks: the victim went at the end of the frame before, and its component
        // with it.
        Assert.Equal(["tick killer"], _journal);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_and_a_delayed_destroy_waits()
    {
        var parent = _runtime.CreateObject("parent");
        var child = _runtime.CreateObject("child", parent);
        _runtime.Destroy(parent, 0.5f);

        // Stops one frame short of the 0.5 s delay; the next run of 0.02 s reaches it.
        _runtime.Run(0.48f, 0.02f);
        Assert.True(child.Exists());
        _runtime.Run(0.02f, 0.02f);
        Assert.False(parent.Exists());
        Assert.False(child.Exists());
        Assert.Null(_runtime.Find("parent"));
    }

    [Fact]
    public void A_removed_component_stops_and_its_object_stays()
    {
        var recorder = Add<Recorder>("r");
        recorder.Schedule(nameof(Recorder.Ping), 0.1f);
        _runtime.Frame(0.01f);
        _runtime.RemoveComponent(recorder);

        _journal.Clear();
        // Runs well past the 0.1 s at which Ping was due. The empty journal shows that removal
        // dropped the scheduled call as well as the ticks.
        _runtime.Run(0.2f, 0.02f);
        Assert.Empty(_journal);
        Assert.True(recorder.SceneObject.Exists());
        Assert.Empty(recorder.SceneObject.Components);
    }

    [Fact]
    public void Inactive_objects_and_disabled_components_get_no_frame_steps_but_still_begin()
    {
        var parent = _runtime.CreateObject("parent");
        var inChild = Add<Recorder>("child", _runtime.CreateObject("child", parent));
        var disabled = Add<Recorder>("disabled");
        // Both are switched off before the first frame, so BeginPlay is still ahead of them.
        disabled.Enabled = false;
        parent.SetActive(false);

        _runtime.Frame(0.01f);
        Assert.Contains("begin child", _journal);
        Assert.DoesNotContain("tick child", _journal);
        Assert.DoesNotContain("tick disabled", _journal);
        // ActiveSelf is the child's own switch and stays on, while ActiveInHierarchy also counts
        // the parent. Turning the parent back on is therefore enough to let the child tick.
        Assert.False(inChild.SceneObject.ActiveInHierarchy);
        Assert.True(inChild.SceneObject.ActiveSelf);

        parent.SetActive(true);
        _runtime.Frame(0.01f);
        Assert.Contains("tick child", _journal);
    }

    [Fact]
    public void Exceptions_in_a_component_are_logged_and_the_frame_goes_on()
    {
        var log = new FormationRun.Platform.Services.MemoryLog();
        using var runtime = new GameRuntime(new RuntimeServices { Log = log });
        // Created before the healthy one and so ticks first; the healthy tick then proves that the
        // frame continued after the exception.
        var broken = runtime.CreateObject("broken").AddComponent<Recorder>();
        broken.OnTick = _ => throw new InvalidOperationException("boom");
        var healthy = runtime.CreateObject("healthy").AddComponent<Recorder>();
        var journal = new List<string>();
        healthy.Journal = journal;

        runtime.Frame(0.01f);

        Assert.Equal(1, runtime.ComponentErrorCount);
        Assert.Contains(log.Lines, line => line.Contains("broken:Recorder.Tick") && line.Contains("boom"));
        // The healthy recorder has no label, so its entry ends in a space.
        Assert.Contains("tick ", journal);
    }
}
