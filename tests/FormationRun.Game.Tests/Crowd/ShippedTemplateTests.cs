/*
 * Loads the ball and confetti templates from the shipped content and checks that their copies
 * behave as the game needs. The ball is tried inside a CrowdLevel, where the generator makes the
 * crowd from it, and the confetti is instantiated directly.
 */
using FormationRun.Game.Content;
using FormationRun.Game.Tests.Fixtures;
using FormationRun.Platform.Content;
using FormationRun.Platform.Physics;
using FormationRun.Platform.Rendering;
using FormationRun.Platform.Scenes;

namespace FormationRun.Game.Tests.Crowd;

public class ShippedTemplateTests
{
    /// <summary>
    /// Any content error fails the test, even when a prefab was returned, and the errors become the
    /// failure message.
    /// </summary>
    private static Prefab Load(string name)
    {
        var errors = new List<ContentError>();
        var prefab = GameContent.CreateSceneContent(ShippedContent.Root()).GetPrefab(name, errors);
        Assert.True(prefab is not null && errors.Count == 0, string.Join(Environment.NewLine, errors));
        return prefab!;
    }

    [Fact]
    public void The_ball_template_makes_a_kinematic_crowd_member_that_turns_dynamic_when_it_dies()
    {
        using var crowd = new CrowdLevel(ballAmount: 3, template: Load("Ball"));
        crowd.Level.Game.StartGameInvoker();
        var ball = crowd.Listed[0];
        var body = ball.GetComponent<RigidBody>()!;
        Assert.True(body.IsKinematic);
        Assert.NotNull(ball.GetComponent<BallVisual>());

        ball.Die();

        // Dying must switch the existing body to dynamic rather than replace it, and must take the
        // ball off the manager's count, from 3 to 2.
        Assert.Same(body, ball.GetComponent<RigidBody>());
        Assert.False(body.IsKinematic);
        Assert.Equal(2, crowd.Manager.GetCurrentBallNumber());
    }

    [Fact]
    public void The_confetti_template_is_a_particle_burst()
    {
        using var crowd = new CrowdLevel();
        var copy = crowd.Level.Runtime.Instantiate(Load("Confetti"), System.Numerics.Vector3.Zero);
        // No frame runs in between, so the burst has to be playing as soon as it is created.
        Assert.True(copy.GetComponent<ParticleBurst>()!.IsPlaying);
    }
}
