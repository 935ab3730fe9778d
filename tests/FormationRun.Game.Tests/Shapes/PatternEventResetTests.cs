using FormationRun.Game.Shapes;
using FormationRun.Game.Tests.Fixtures;
using FormationRun.Platform.Objects;

namespace FormationRun.Game.Tests.Shapes;

/// <summary>The shape selection's events, reset at the manager's creation and again at the game's end.</summary>
public sealed class PatternEventResetTests
{
    /// <summary>Created before the manager, it subscribes to a false door in its own creation step.</summary>
    public sealed class EarlyListener : Component
    {
        public PatternManager? Shapes;
        public readonly List<int> DoorsAheadHeard = [];

        protected override void Create() => Shapes!.OnFalseDoor.Add(() => DoorsAheadHeard.Add(Shapes.DoorsAhead));
    }

    [Fact]
    public void A_subscription_made_in_Create_before_the_manager_survives_its_creation_and_ends_with_the_game()
    {
        EarlyListener? listener = null;
        PatternManager? shapes = null;
        using var level = new LevelFixture(l =>
        {
            listener = l.Object("Early").AddComponent<EarlyListener>();
            shapes = l.Managers.AddComponent<PatternManager>();
            listener.Shapes = shapes;
        });
        level.Wait(0.02f);
        level.Game.StartGameInvoker();
        shapes!.SetCurrentDoorsShapeId("Square");

        shapes.FalseDoor();
        // The manager's own handlers run first: the door is counted as passed before the listener hears it.
        Assert.Equal([0], listener!.DoorsAheadHeard);

        level.Game.EndGameInvoker();
        level.Wait(0.1f);
        Assert.True(level.Game.IsGameEnded);
        shapes.FalseDoor();
        // At the game's end every other component's handler is dropped; the do-nothing and the manager's own stay.
        Assert.Equal([0], listener.DoorsAheadHeard);
        Assert.Equal(4, shapes.OnFalseDoor.Count);
    }
}
