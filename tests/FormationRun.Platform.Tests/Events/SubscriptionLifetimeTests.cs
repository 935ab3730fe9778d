using FormationRun.Platform.Events;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Tests.Events;

/// <summary>A subscription made by a component ends when the component is destroyed, whatever the handler is bound to.</summary>
public class SubscriptionLifetimeTests
{
    public sealed class Publisher : Component
    {
        public Event OnPing { get; } = new();
        public Event<int> OnCount { get; } = new();
    }

    /// <summary>Subscribes in its creation or play-begin step with a handler of the chosen kind.</summary>
    public sealed class Listener : Component
    {
        public Publisher? Source;
        public string Kind = "method";
        public bool InCreate;
        public readonly List<string> Heard = [];

        protected override void Create() { if (InCreate) Subscribe(); }

        protected override void BeginPlay() { if (!InCreate) Subscribe(); }

        private void Subscribe()
        {
            var heard = Heard;
            switch (Kind)
            {
                case "method": Source!.OnPing.Add(Ping); break;
                // Bound to the list, not to the component: only the step that subscribed says whose it is.
                case "list": Source!.OnCount.Add(new Tally(heard).Add); break;
                case "closure": Source!.OnPing.Add(() => heard.Add("closure")); break;
            }
        }

        public void Ping() => Heard.Add("ping");
    }

    private sealed class Tally(List<string> into)
    {
        public void Add(int n) => into.Add($"count {n}");
    }

    [Theory]
    [InlineData("method", false)]
    [InlineData("list", false)]
    [InlineData("closure", false)]
    [InlineData("list", true)]
    [InlineData("closure", true)]
    public void A_listener_destroyed_mid_level_hears_nothing_more_and_leaves_no_handler(string kind, bool inCreate)
    {
        using var runtime = new GameRuntime();
        var publisher = runtime.CreateObject("publisher").AddComponent<Publisher>();
        var stays = runtime.CreateObject("stays").AddComponent<Listener>();
        stays.Source = publisher;
        var goes = new Listener { Source = publisher, Kind = kind, InCreate = inCreate };
        runtime.CreateObject("goes").AddComponent(goes);
        runtime.Frame(0.02f);
        publisher.OnPing.Raise();
        publisher.OnCount.Raise(1);
        Assert.NotEmpty(goes.Heard);
        int before = publisher.OnPing.Count + publisher.OnCount.Count;

        runtime.Frame(0.02f);
        goes.Heard.Clear();
        runtime.Destroy(goes.SceneObject);
        publisher.OnPing.Raise();
        publisher.OnCount.Raise(2);

        Assert.Empty(goes.Heard);
        Assert.Equal(before - 1, publisher.OnPing.Count + publisher.OnCount.Count);
        Assert.Equal(["ping", "ping"], stays.Heard); // the other listener keeps its place and its handler
    }

    [Fact]
    public void Handlers_of_listeners_destroyed_during_a_frame_are_dropped_at_the_end_of_its_step_in_their_order()
    {
        using var runtime = new GameRuntime();
        var publisher = runtime.CreateObject("publisher").AddComponent<Publisher>();
        var listeners = Enumerable.Range(0, 5).Select(i =>
        {
            var listener = runtime.CreateObject($"l{i}").AddComponent<Listener>();
            listener.Source = publisher;
            return listener;
        }).ToList();
        var order = new List<int>();
        runtime.Frame(0.02f);
        for (int i = 0; i < listeners.Count; i++)
        {
            int index = i;
            publisher.OnPing.Add(() => order.Add(index)); // made by the test: belongs to no component and stays
        }
        publisher.OnPing.Add(() => { runtime.Destroy(listeners[1].SceneObject); runtime.Destroy(listeners[3].SceneObject); });

        publisher.OnPing.Raise(); // outside a frame the destructions happen at once

        Assert.Equal(5 - 2 + 5 + 1, publisher.OnPing.Count);
        order.Clear();
        publisher.OnPing.Raise();
        Assert.Equal([0, 1, 2, 3, 4], order);
        Assert.Equal([2, 1, 2, 1, 2], listeners.Select(l => l.Heard.Count));
    }
}
