/*
 * Generates small crowds and checks what the generator leaves behind: the copies under their
 * parent, the same copies in the manager's list, and the two announcements. Listeners must be
 * attached before the generation at load, either in the configure step or, as the probe component
 * does, when play begins.
 */
using System.Numerics;
using FormationRun.Game.Crowd;
using FormationRun.Game.Tests.Fixtures;
using FormationRun.Platform.Objects;

namespace FormationRun.Game.Tests.Crowd;

public class BallGeneratorTests
{
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    public void A_generation_lists_its_copies_then_announces_itself_once_even_when_it_made_none(int amount, int copies)
    {
        var events = new List<string>();
        using var crowd = new CrowdLevel(ballAmount: amount, configure: c =>
        {
            c.Generator.OnGenerated.Add(() => events.Add($"generated with {c.Manager.Balls.Count}"));
            c.Manager.OnAllBallsAreGenerated.Add(() => events.Add($"all generated with {c.Manager.Balls.Count}"));
        });

        // An amount of -2 makes no copies, as 0 does, yet both events are still raised once, the
        // generator's before the manager's.
        Assert.Equal([$"generated with {copies}", $"all generated with {copies}"], events);
        Assert.Equal(copies, crowd.Crowd.Transform.ChildCount);
        // The order must match too: the list follows the order of the children under the parent.
        Assert.Equal(crowd.Crowd.Transform.Children.Select(t => t.SceneObject.GetComponent<Ball>()), crowd.Manager.Balls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Copies_take_the_templates_local_placement_under_the_parent_or_its_own_placement_without_one(bool withParent)
    {
        using var crowd = new CrowdLevel(ballAmount: 2, template: CrowdLevel.BallTemplate(localPosition: new Vector3(1, 0, -1)),
            configure: c => { if (!withParent) c.Generator.Set("InstantiationParent", null); });

        // The template's (1, 0, -1) is an offset from the parent when there is one, and a world
        // position when there is none.
        var expected = withParent ? crowd.Crowd.Transform.Position + new Vector3(1, 0, -1) : new Vector3(1, 0, -1);
        Assert.All(crowd.Listed, ball => NearVector.Equal(expected, ball.Transform.Position));
    }

    [Fact]
    public void A_formation_listed_after_the_generator_still_hears_the_generation_at_load()
    {
        FormationProbe? probe = null;
        using var crowd = new CrowdLevel(ballAmount: 3, configure: c => probe = c.Level.Object("Formation").AddComponent<FormationProbe>());

        // A single entry of 3 shows that the probe heard one announcement, and heard it with the
        // whole crowd listed.
        Assert.Equal([3], probe!.CrowdSizesHeard);
    }

    /// <summary>Stands in for the default formation: listens, in its own play-begin step, for the generated crowd.</summary>
    public sealed class FormationProbe : Component
    {
        public List<int> CrowdSizesHeard { get; } = [];

        protected override void BeginPlay()
        {
            var manager = Runtime.Scene.Get<BallManager>()!;
            manager.OnAllBallsAreGenerated.Add(() => CrowdSizesHeard.Add(manager.Balls.Count));
        }
    }
}
