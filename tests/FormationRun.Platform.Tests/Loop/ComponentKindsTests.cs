/*
 * Checks that the lists AllOf keeps for each kind of component stay equal to what FindAll finds by
 * walking the scene. One test asks for the lists first, then adds, removes and destroys objects
 * inside a single tick and compares both sources after each frame. The other checks that a list
 * keeps its identity and is emptied along with its runtime.
 */
using FormationRun.Platform.Loop;
using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Tests.Loop;

public class ComponentKindsTests
{
    /// <summary>
    /// Lets a list be asked for by interface as well as by class.
    /// </summary>
    private interface ITagged;

    private sealed class Tagged : Component, ITagged;

    private readonly GameRuntime _runtime = new();

    private SceneObject Make(string name, SceneObject? parent = null, params Type[] kinds)
    {
        var made = _runtime.CreateObject(name, parent);
        // Each kind must be a component type with a public parameterless constructor; otherwise
        // the creation or the cast throws.
        foreach (var kind in kinds) made.AddComponent((Component)Activator.CreateInstance(kind)!);
        return made;
    }

    // Every kind asked for before the changes, and one asked for only after them.
    private void AssertListsMatchAWalk()
    {
        // Compares order as well as content, so a component listed in the wrong place fails too.
        Assert.Equal(_runtime.FindAll<Recorder>(), _runtime.AllOf<Recorder>());
        Assert.Equal(_runtime.FindAll<EarlyRecorder>(), _runtime.AllOf<EarlyRecorder>());
        Assert.Equal(_runtime.FindAll<ITagged>(), _runtime.AllOf<ITagged>());
        Assert.Equal(_runtime.FindAll<Component>(), _runtime.AllOf<Component>());
        Assert.Equal(_runtime.FindAll<Tagged>(), _runtime.AllOf<Tagged>());
    }

    [Fact]
    public void The_lists_of_kinds_hold_what_a_walk_finds_after_creations_and_destructions_in_one_frame()
    {
        var crowd = Make("crowd", null, typeof(Recorder));
        var balls = Enumerable.Range(0, 6).Select(i => Make($"ball{i}", crowd, typeof(EarlyRecorder), typeof(Tagged))).ToList();
        var lone = Make("lone", null, typeof(Tagged));
        var doomed = Make("doomed", null, typeof(Recorder));
        Make("doomed child", doomed, typeof(EarlyRecorder));
        // Asked for before the frame: from here on they are kept, not walked.
        _ = _runtime.AllOf<Recorder>();
        _ = _runtime.AllOf<EarlyRecorder>();
        _ = _runtime.AllOf<ITagged>();
        _ = _runtime.AllOf<Component>();

        var driver = crowd.GetComponent<Recorder>()!;
        driver.OnTick = self =>
        {
            // Clears itself first, so the changes are made once and not again in the second frame.
            self.OnTick = null;
            Make("late", null, typeof(Tagged), typeof(Recorder));
            Make("late child", balls[2], typeof(EarlyRecorder));
            lone.AddComponent<Recorder>(); // joins at its older object's place, not at the end
            _runtime.Destroy(balls[1]);
            // Takes the EarlyRecorder of the doomed child along with it.
            _runtime.Destroy(doomed);
            _runtime.RemoveComponent(balls[3].GetComponent<Tagged>()!);
            // Outlasts this frame of 0.02 s and falls due in the next one of 0.05 s, so the second
            // comparison covers a destruction that no tick asked for.
            _runtime.Destroy(balls[4], 0.05f);
            // Still listed until the frame's destruction step.
            Assert.Contains(balls[1].GetComponent<EarlyRecorder>()!, _runtime.AllOf<EarlyRecorder>());
        };
        _runtime.Frame(0.02f);
        AssertListsMatchAWalk();
        Assert.DoesNotContain(_runtime.AllOf<EarlyRecorder>(), r => r.SceneObject == balls[1]);

        _runtime.Frame(0.05f); // the delayed destruction
        AssertListsMatchAWalk();
        Assert.Equal(5, _runtime.AllOf<EarlyRecorder>().Count); // balls 0, 2, 3, 5 and the late child under ball 2
    }

    [Fact]
    public void A_new_scene_empties_the_lists_and_a_list_is_the_same_object_each_time()
    {
        Make("a", null, typeof(Recorder));
        var recorders = _runtime.AllOf<Recorder>();
        Assert.Same(recorders, _runtime.AllOf<Recorder>());
        _runtime.Dispose();
        // The list fetched earlier is itself emptied, so a caller that held on to it sees no
        // components of the disposed runtime.
        Assert.Empty(recorders);
    }
}
