/*
 * Checks the TweenSystem that a GameRuntime owns, which moves objects to a point in a given time.
 * Tests start moves with MoveTo, advance them through the runtime's Frame or Run, and read the
 * object's world position along with IsMoving and ActiveCount. Only the allocation test calls Step
 * directly, to measure it apart from the rest of a frame.
 */
using System.Numerics;
using FormationRun.Platform.Animation;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Tests.Loop;

namespace FormationRun.Platform.Tests.Animation;

public class TweenTests
{
    private readonly GameRuntime _runtime = new();

    private TweenSystem Tweens => _runtime.Tweens;

    [Fact]
    public void A_move_arrives_at_the_point_exactly_when_its_duration_has_passed()
    {
        var ball = _runtime.CreateObject("ball");
        Tweens.MoveTo(ball, new Vector3(10f, 0f, 0f), 0.5f);

        _runtime.Run(0.25f, 0.05f);
        Assert.Equal(5f, ball.Transform.Position.X, 3);
        // Brings the time to 0.45 of 0.5 s, so one more step is due. That last step must set the
        // target itself, as the comparison below has no tolerance.
        _runtime.Run(0.2f, 0.05f);
        Assert.True(Tweens.IsMoving(ball));
        _runtime.Frame(0.05f);
        Assert.Equal(new Vector3(10f, 0f, 0f), ball.Transform.Position);
        Assert.False(Tweens.IsMoving(ball));
    }

    /// <summary>
    /// NaN needs its own row because comparisons with it are false, so a plain "duration &lt;= 0"
    /// check would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_move_without_a_positive_duration_arrives_at_the_next_step(float duration)
    {
        var ball = _runtime.CreateObject("ball");
        Tweens.MoveTo(ball, Vector3.One, duration);
        _runtime.Frame(0f);
        Assert.Equal(Vector3.One, ball.Transform.Position);
    }

    [Fact]
    public void A_move_started_during_a_frame_covers_none_of_that_frame()
    {
        var ball = _runtime.CreateObject("ball");
        var starter = ball.AddComponent<Recorder>();
        starter.OnTick = r =>
        {
            Tweens.MoveTo(r.SceneObject, new Vector3(0f, 0f, 4f), 0.4f);
            // Clears itself, or each later tick would start the move afresh and it would not
            // arrive.
            r.OnTick = null;
        };
        _runtime.Frame(0.1f);
        Assert.Equal(Vector3.Zero, ball.Transform.Position);
        // The first frame does not count, so 0.4 s takes four more: three leave the ball short and
        // the fourth lands it.
        _runtime.Run(0.3f, 0.1f);
        Assert.NotEqual(4f, ball.Transform.Position.Z);
        _runtime.Frame(0.1f);
        Assert.Equal(4f, ball.Transform.Position.Z);
    }

    [Fact]
    public void The_newest_move_of_an_object_wins_and_starts_where_the_object_is()
    {
        var ball = _runtime.CreateObject("ball");
        Tweens.MoveTo(ball, new Vector3(100f, 0f, 0f), 1f);
        _runtime.Run(0.5f, 0.1f);
        Assert.Equal(50f, ball.Transform.Position.X, 3);

        // Starts from (50, 0, 0), so x should stay put while y rises. If the first move were still
        // running, x would climb past 50.
        Tweens.MoveTo(ball, new Vector3(50f, 10f, 0f), 0.5f);
        _runtime.Frame(0.25f);
        Assert.Equal(new Vector3(50f, 5f, 0f), ball.Transform.Position);
        _runtime.Run(1f, 0.25f);
        Assert.Equal(new Vector3(50f, 10f, 0f), ball.Transform.Position);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Stopping_and_restarting_one_move_leaves_the_others_intact()
    {
        var a = _runtime.CreateObject("a");
        var b = _runtime.CreateObject("b");
        Tweens.MoveTo(a, Vector3.UnitX, 0.2f);
        Tweens.MoveTo(b, Vector3.UnitY, 0.4f);
        Tweens.Stop(a);
        // The new target lies opposite the stopped one, so the end position shows which of a's
        // moves ran. b was started after a and must survive a's removal.
        Tweens.MoveTo(a, -Vector3.UnitX, 0.2f);
        _runtime.Run(0.4f, 0.1f);
        Assert.Equal(-Vector3.UnitX, a.Transform.Position);
        Assert.Equal(Vector3.UnitY, b.Transform.Position);
    }

    [Fact]
    public void A_move_targets_the_world_position_of_an_object_under_a_moved_and_scaled_parent()
    {
        // The parent is shifted, doubled in size and turned by 90 degrees, so writing the target
        // into the local position would end up elsewhere. The conversion rounds, hence the
        // tolerance.
        var crowd = _runtime.CreateObject("crowd");
        crowd.Transform.LocalPosition = new Vector3(0f, 0f, 20f);
        crowd.Transform.LocalScale = new Vector3(2f);
        crowd.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var ball = _runtime.CreateObject("ball", crowd);

        Tweens.MoveTo(ball, new Vector3(3f, 1f, 25f), 0.2f);
        _runtime.Run(0.2f, 0.1f);

        var arrived = ball.Transform.Position;
        Assert.Equal(3f, arrived.X, 4);
        Assert.Equal(1f, arrived.Y, 4);
        Assert.Equal(25f, arrived.Z, 4);
    }

    [Fact]
    public void The_move_of_a_destroyed_object_is_dropped()
    {
        var doomed = _runtime.CreateObject("doomed");
        var kept = _runtime.CreateObject("kept");
        Tweens.MoveTo(doomed, Vector3.One, 1f);
        Tweens.MoveTo(kept, Vector3.One, 1f);
        _runtime.Destroy(doomed);
        // A move requested after the destruction must be dropped as well, not just the one already
        // under way.
        Tweens.MoveTo(doomed, Vector3.One, 1f);

        _runtime.Frame(0.1f);
        Assert.Equal(1, Tweens.ActiveCount);
        Assert.False(Tweens.IsMoving(doomed));
        Assert.True(Tweens.IsMoving(kept));
    }

    [Fact]
    public void Stepping_many_moves_allocates_nothing()
    {
        var balls = Enumerable.Range(0, 5000).Select(i => _runtime.CreateObject($"ball {i}")).ToList();
        foreach (var ball in balls) Tweens.MoveTo(ball, new Vector3(1f, 2f, 3f), 10f);
        // Runs the moves once before measuring, so one-time costs stay out of the count. At 10 s
        // each, none ends during the test.
        _runtime.Frame(0.01f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Tweens.Step(0.01f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(5000, Tweens.ActiveCount);
    }
}
