/*
 * Pins down how Event keeps and calls its handlers: order, duplicates, changes made during a
 * raise, and handlers bound to a destroyed component. Handlers write to a list, and the test
 * compares that list with the expected calls.
 */
using FormationRun.Platform.Events;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Tests.Loop;

namespace FormationRun.Platform.Tests.Events;

public class EventTests
{
    [Fact]
    public void Handlers_run_in_order_duplicates_included_and_remove_takes_one_occurrence()
    {
        var calls = new List<string>();
        var onSomething = new Event();
        Action a = () => calls.Add("a"), b = () => calls.Add("b");
        onSomething.Add(a);
        onSomething.Add(b);
        onSomething.Add(a);

        onSomething.Raise();
        onSomething.Remove(a);
        onSomething.Raise();

        // The handlers are a, b, a at first. The second raise gives a, b, so Remove took the last
        // a, not the first.
        Assert.Equal(["a", "b", "a", "a", "b"], calls);
    }

    [Fact]
    public void A_handler_added_or_removed_while_raising_takes_effect_from_the_next_raise()
    {
        var calls = new List<string>();
        var onSomething = new Event();
        Action late = () => calls.Add("late");
        Action second = () => calls.Add("second");
        onSomething.Add(() =>
        {
            calls.Add("first");
            onSomething.Add(late);
            onSomething.Remove(second);
        });
        onSomething.Add(second);

        onSomething.Raise();
        Assert.Equal(["first", "second"], calls);
        calls.Clear();
        onSomething.Raise();
        // The second raise adds late once more, but that copy waits for a third raise, so late is
        // heard once.
        Assert.Equal(["first", "late"], calls);
    }

    [Fact]
    public void A_handler_of_a_destroyed_component_does_nothing()
    {
        using var runtime = new GameRuntime();
        var listener = runtime.CreateObject("listener").AddComponent<Recorder>();
        var journal = new List<string>();
        listener.Journal = journal;
        listener.Label = "l";
        var onSomething = new Event();
        onSomething.Add(listener.Ping);

        // Only the handler's target links it to the component here, since the test itself
        // subscribed it.
        runtime.Destroy(listener.SceneObject);
        onSomething.Raise();

        Assert.Empty(journal);
    }
}
