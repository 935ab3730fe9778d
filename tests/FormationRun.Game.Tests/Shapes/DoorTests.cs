/*
 * Follows a leading object through a door and the announcer in front of it, and checks what each
 * reports and in which order. Door builds the pair, Effect turns a spawned effect into a recorded
 * name, and Record adds the pattern manager's events to the same list, so one list shows the whole
 * sequence. The objects move by themselves once the level runs; a test sets the selection first
 * and then waits for them to reach the triggers. The announcer is met first and hands the door's
 * shape to the manager, and the door then compares its own shape with the selection.
 */
using System.Numerics;
using FormationRun.Game.Crowd;
using FormationRun.Game.Shapes;
using FormationRun.Game.Tests.Fixtures;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Physics;
using FormationRun.Platform.Scenes;
using FormationRun.Platform.Ui;

namespace FormationRun.Game.Tests.Shapes;

public sealed class DoorTests
{
    private static readonly Vector3 DoorPlace = new(0f, 1.5f, 5f);
    private static readonly SpriteAsset SquareIcon = new("square", Vector2.Zero, new Vector2(100f), []);

    /// <summary>
    /// At z -1, which is 2 units before the announcer at z 1 and 6 before the door at z 5, so there
    /// is time between the two to look or to change the door.
    /// </summary>
    private static readonly Vector3 Start = new(0f, 1f, -1f);

    /// <summary>A door across the track with its announcer 4 units before it.</summary>
    private static DoorController Door(ShapesLevel level, string? shapeId, SpriteAsset? image = null, EffectController? correct = null, EffectController? wrong = null)
    {
        var gate = level.Gate("Door", DoorPlace);
        var door = gate.AddComponent<DoorController>()
            .Set("UIImage", image)
            .Set("CorrectEffect", correct)
            .Set("FalseEffect", wrong);
        door.ShapeId = shapeId;
        // Made a child of the door, so tests can reach it as the door's first child and see from
        // the child count that it is gone.
        level.Gate("Announcer", DoorPlace - new Vector3(0f, 0f, 4f), gate).AddComponent<CurrentDoorSetter>();
        return door;
    }

    private static EffectController Effect(ShapesLevel level, string name, List<string> events)
    {
        var effect = level.Runtime.CreateObject(name).AddComponent<EffectController>();
        // The prefab's build callback runs when the effect is instantiated, so the name enters the
        // list at the moment of the spawn.
        effect.Effect = new Prefab(name, _ => events.Add(name));
        effect.InstantiateTo = effect.SceneObject;
        return effect;
    }

    /// <summary>
    /// Must be called before the level is run, or the announcement is missed.
    /// </summary>
    private static void Record(PatternManager patterns, List<string> events)
    {
        patterns.OnCleared.Add(() => events.Add("cleared"));
        patterns.OnCorrectDoor.Add(() => events.Add("correct door"));
        patterns.OnFalseDoor.Add(() => events.Add("false door"));
        patterns.OnCurrentDoorShapeSet.Add(() => events.Add("announced"));
    }

    [Theory]
    [InlineData("Square", "Square", true)]
    [InlineData("Triangle", "Square", false)]
    [InlineData(null, "Square", false)]  // nothing selected
    [InlineData("Square", null, false)]  // a door without a shape
    public void The_leading_object_at_a_door_spawns_its_effect_then_clears_then_reports_the_outcome(string? selected, string? doorShape, bool correct)
    {
        var events = new List<string>();
        using var level = new ShapesLevel(l =>
        {
            // Both effects write to the same list as the manager's events, which is what fixes the
            // spawn before the clearing and not merely somewhere in the sequence.
            Door(l, doorShape, correct: Effect(l, "correct effect", events), wrong: Effect(l, "false effect", events));
            l.Leader(Start);
        });
        Record(level.Patterns, events);
        level.Select(selected);
        // Set by hand after the selection, so that the last check shows the door itself releasing
        // it.
        level.Patterns.IsLocked = true;

        level.Wait(1f);

        // Null on either side counts as a false door, and the announcement comes first even for a
        // door without a shape.
        Assert.Equal(correct
            ? ["announced", "correct effect", "cleared", "correct door"]
            : ["announced", "false effect", "cleared", "false door"], events);
        Assert.False(level.Patterns.IsLocked); // a lock lasts until the door, whichever way it is passed
    }

    [Fact]
    public void A_door_and_its_announcer_ignore_single_balls_and_check_the_leading_object_once()
    {
        var events = new List<string>();
        BallGenerator leader = null!;
        EntryCounter entries = null!;
        SceneObject announcer = null!;
        using var level = new ShapesLevel(l =>
        {
            var door = Door(l, "Square");
            // Sits on the door's own object, so it counts entries into the door's trigger even
            // when the door no longer reacts to them.
            entries = door.SceneObject.AddComponent<EntryCounter>();
            announcer = door.Transform.GetChild(0).SceneObject;
            l.Stray(Start);
            // Starts at z -12, 11 units behind the single ball, so the ball is through both
            // triggers before the leader reaches the first.
            leader = l.Leader(Start - new Vector3(0f, 0f, 11f));
        });
        Record(level.Patterns, events);
        // Differs from the door's shape, so the single pass that counts must end as a false door.
        level.Select("Triangle");

        level.Wait(1f); // the single ball has passed both triggers
        Assert.Empty(events);
        Assert.True(announcer.Exists());

        level.Wait(1f);
        Assert.Equal(["announced", "cleared", "false door"], events);
        Assert.False(announcer.Exists());

        // Back through the door and forward again: the trigger reports it, the door stays done.
        var body = leader.GetComponent<RigidBody>()!;
        // Two seconds at 10 units a second carry the leader 20 units back through the door, and
        // the same again forward.
        body.Velocity = new Vector3(0f, 0f, -10f);
        level.Wait(2f);
        body.Velocity = new Vector3(0f, 0f, 10f);
        level.Wait(2f);
        // One entry for the first pass, one for the way back and one for the second way forward.
        Assert.Equal(3, entries.Count(leader.SceneObject));
        Assert.Equal(["announced", "cleared", "false door"], events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_announcement_names_the_door_shows_its_picture_if_it_has_one_and_removes_only_the_announcer(bool withPicture)
    {
        UiImage panelImage = null!;
        DoorController door = null!;
        using var level = new ShapesLevel(l =>
        {
            panelImage = l.Runtime.CreateObject("Panel").AddComponent<UiImage>();
            // The panel has to be known to the manager before the leader reaches the announcer,
            // since the picture is shown at that moment.
            l.Patterns.Set("ShapeImage", panelImage);
            door = Door(l, "Square", image: withPicture ? SquareIcon : null);
            l.Leader(Start);
        });

        level.Wait(0.5f); // past the announcer, not yet at the door

        Assert.Equal("Square", level.Patterns.CurrentDoorsShapeId);
        Assert.Contains("Current Door Shape Id Set : Square", level.Level.Log.Lines);
        // Without a picture the panel's sprite stays null, and the announcement still goes
        // through.
        Assert.Same(withPicture ? SquareIcon : null, panelImage.Sprite);
        Assert.Equal(0, door.Transform.ChildCount);
        Assert.True(door.Exists());
    }

    [Fact]
    public void A_door_renamed_after_its_announcement_checks_the_new_shape_while_the_announcement_stands()
    {
        var events = new List<string>();
        DoorController door = null!;
        using var level = new ShapesLevel(l =>
        {
            door = Door(l, "Square");
            l.Leader(Start);
        });
        Record(level.Patterns, events);
        level.Select("Triangle");

        level.Wait(0.5f);
        // Falls between the two triggers: the announcer has already passed on Square, while the
        // door has yet to compare. The selected Triangle therefore matches, though the manager
        // still holds Square.
        door.ChangeShapeId("Triangle");
        level.Wait(0.5f);

        Assert.Equal(["announced", "cleared", "correct door"], events);
        Assert.Equal("Square", level.Patterns.CurrentDoorsShapeId);
    }

    /// <summary>Counts what the trigger on its object reports, by entering object.</summary>
    private sealed class EntryCounter : Component
    {
        private readonly List<SceneObject> _entered = [];

        /// <summary>
        /// The list keeps repeated entries, so an object that comes through three times counts
        /// three.
        /// </summary>
        public int Count(SceneObject sceneObject) => _entered.Count(e => e == sceneObject);

        protected override void TriggerEntered(Collider other) => _entered.Add(other.SceneObject);
    }
}
