/*
 * Checks the stops that pull an object towards themselves step by step, raise an event on arrival
 * and can pass the object on to a next stop. The tests place stops with the Stop helper inside the
 * level batch, then advance an exact number of physics steps, because arrival is asserted to the
 * step. The last test uses waits instead, since it is about a delayed switch-on.
 */
using System.Numerics;
using FormationRun.Game.Crowd;
using FormationRun.Game.Tests.Fixtures;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Rendering;

namespace FormationRun.Game.Tests.Crowd;

public class ObjectComeToThisTests
{
    /// <summary>
    /// Leaves the stop's own settings at their defaults; a test changes what it needs before the
    /// batch ends.
    /// </summary>
    private static ObjectComeToThis Stop(LevelFixture level, string name, Vector3 position)
    {
        var stop = level.Object(name);
        stop.Transform.Position = position;
        return stop.AddComponent<ObjectComeToThis>();
    }

    [Theory]
    [InlineData(3.0f, 0.75f)]
    [InlineData(3.1f, 0.85f)] // the 4th step ends 0.1 short, inside the window, and is snapped on
    public void The_pulled_object_arrives_at_the_fourth_step_and_is_put_exactly_on_the_stop(float distance, float leftAfterThree)
    {
        ObjectComeToThis stop = null!;
        SceneObject pulled = null!;
        using var level = new LevelFixture(l =>
        {
            pulled = l.Object("Camera Dolly");
            pulled.Transform.Position = new Vector3(0, 1, 10 - distance);
            stop = Stop(l, "Stop", new Vector3(0, 1, 10)).Set("MakeAvailableOnStart", true);
            stop.OtherObject = pulled;
        });
        int reached = 0;
        stop.OnReachedFinalPosition.Add(() => reached++);

        // A step covers 0.75, so three steps cover 2.25: a distance of 3.0 leaves 0.75, and 3.1
        // leaves 0.85.
        level.Runtime.Steps(3);
        Assert.Equal(leftAfterThree, 10 - pulled.Transform.Position.Z, 4);
        Assert.Equal(0, reached);

        level.Runtime.Steps(1);
        Assert.Equal(new Vector3(0, 1, 10), pulled.Transform.Position);
        Assert.Equal(1, reached);
        Assert.False(stop.IsAvailable);
    }

    [Fact]
    public void A_chained_stop_takes_over_the_object_and_settings_and_is_switched_on_before_the_first_switches_off()
    {
        ObjectComeToThis a = null!, b = null!;
        SceneObject pulled = null!;
        using var level = new LevelFixture(l =>
        {
            pulled = l.Object("Dolly");
            a = Stop(l, "A", new Vector3(0, 0, 2));
            b = Stop(l, "B", new Vector3(0, 0, 5));
            // At speed 1, A at z = 2 is reached on the second step and B, 3 further on, three
            // steps later.
            a.Set("MakeAvailableOnStart", true).Set("FixedDataForNextStop", true).Set("StartGoingToThisAfterReaching", b);
            (a.OtherObject, a.Speed, a.Offset, a.DestroyThisOnReached) = (pulled, 1f, 0.2f, true);
        });
        var log = new List<string>();
        // A's state is read while B's event runs, which is what proves the order of the two
        // switches.
        b.OnAvailable.Add(() => log.Add($"B on while A on: {a.IsAvailable}"));
        level.Runtime.Steps(1);

        // After one step the object is still 1 short of A, so B receives the object and the
        // settings before arrival, not on it.
        Assert.Equal((pulled, 1f, 0.2f, true), (b.OtherObject, b.Speed, b.Offset, b.DestroyThisOnReached));

        level.Runtime.Steps(1);
        Assert.Equal(["B on while A on: True"], log);
        Assert.False(a.Exists());
        level.Runtime.Steps(3);
        Assert.Equal(new Vector3(0, 0, 5), pulled.Transform.Position);
        // B was never told to destroy itself; it does so because that setting came over from A.
        Assert.False(b.Exists());
    }

    [Fact]
    public void A_camera_stop_hands_the_camera_to_the_next_stop_only_on_arrival()
    {
        ObjectComeToThis a = null!, b = null!;
        SceneObject camera = null!, dolly = null!;
        using var level = new LevelFixture(l =>
        {
            camera = l.Object("Main Camera");
            camera.AddComponent<Camera>();
            dolly = l.Object("Dolly");
            a = Stop(l, "A", new Vector3(0, 0, 3));
            b = Stop(l, "B", new Vector3(0, 0, 5));
            a.Set("IsObjectCamera", true).Set("MakeAvailableOnStart", true).Set("StartGoingToThisAfterReaching", b);
            a.OtherObject = dolly;
        });
        // The dolly set by hand is replaced on A by the main camera, while B holds the dolly until
        // A is reached.
        level.Runtime.Steps(1);
        Assert.Same(camera, a.OtherObject);
        Assert.Same(dolly, b.OtherObject);

        level.Runtime.Steps(2);
        Assert.Same(dolly, b.OtherObject);
        level.Runtime.Steps(1); // the camera reaches A at the 4th step
        Assert.Same(camera, b.OtherObject);
    }

    [Fact]
    public void A_delayed_switch_on_called_again_is_restarted_and_switches_on_once()
    {
        ObjectComeToThis stop = null!;
        using var level = new LevelFixture(l => stop = Stop(l, "Stop", Vector3.Zero));
        int switchedOn = 0;
        stop.OnAvailable.Add(() => switchedOn++);
        level.Wait(0.02f);

        stop.SetIsAvailableTrueDelayed(1f);
        level.Wait(0.5f);
        stop.SetIsAvailableTrueDelayed(1f);
        // This is 1.46 s after the first call, past its due time of 1 s, but short of the 1.5 s
        // set by the second call. The next wait goes to 1.52 s.
        level.Wait(0.96f);
        Assert.Equal(0, switchedOn);
        level.Wait(0.06f);
        Assert.Equal(1, switchedOn);
        // A further second would reveal a leftover request switching the stop on again.
        level.Wait(1f);
        Assert.Equal(1, switchedOn);
        Assert.True(stop.IsAvailable);
    }
}
