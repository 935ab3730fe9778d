/*
 * Checks how an EffectController makes copies of its effect template: where they appear, how long
 * they live and when no copy is made. Each test builds a level through the Level helper, calls
 * Generation or StartGeneration, then looks at GeneratedObject or at the number of objects in the
 * runtime. The helper hands the fixture back undisposed, so every test takes it over with a using
 * declaration.
 */
using System.Numerics;
using FormationRun.Game.Crowd;
using FormationRun.Game.Tests.Fixtures;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Scenes;

namespace FormationRun.Game.Tests.Crowd;

public class EffectControllerTests
{
    private static readonly Quaternion TemplateTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

    /// <summary>
    /// The quarter turn about Y is kept in the copies, so the tests can tell a kept template
    /// rotation from an identity or parent rotation.
    /// </summary>
    private static readonly Prefab Spark = new("Spark", root =>
    {
        root.Transform.LocalPosition = new Vector3(50, 50, 50); // never used: the copy goes to the spawn point
        root.Transform.LocalRotation = TemplateTurn;
    });

    /// <summary>
    /// With self set, the holder serves as its own spawn point; without it none is set, and
    /// Generation without a position has nowhere to put a copy. The configure callback runs last,
    /// still inside the batch, so its settings are in place before the first frame.
    /// </summary>
    private static (LevelFixture Level, EffectController Effect) Level(float destroyTime = 0, bool self = false, Action<LevelFixture, EffectController>? configure = null)
    {
        EffectController effect = null!;
        var level = new LevelFixture(l =>
        {
            var holder = l.Object("Door");
            holder.Transform.Position = new Vector3(0, 0, 5);
            effect = holder.AddComponent<EffectController>().Set("SetInstantiateToAsSelf", self);
            effect.Effect = Spark;
            effect.DestroyTime = destroyTime;
            configure?.Invoke(l, effect);
        });
        level.Wait(0.02f);
        return (level, effect);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(0f)]
    public void Each_call_makes_its_own_copy_that_lives_for_DestroyTime_or_for_good(float destroyTime)
    {
        // With a life of 2 s, the copies are made at 0 and 0.5 s. Both stand at 1.9 s, only the
        // second at 2.1 s, and neither at 2.6 s. With 0 no removal is due, so both remain
        // throughout.
        var (level, effect) = Level(destroyTime, self: true);
        using var _ = level;

        effect.Generation();
        // The reference is kept here because the next call replaces GeneratedObject.
        var first = effect.GeneratedObject!;
        level.Wait(0.5f);
        effect.Generation();
        var second = effect.GeneratedObject!;
        level.Wait(1.4f); // 1.9 s after the first

        Assert.NotSame(first, second);
        Assert.True(first.Exists() && second.Exists());
        level.Wait(0.2f);
        Assert.Equal(destroyTime <= 0, first.Exists());
        Assert.True(second.Exists());
        level.Wait(0.5f);
        Assert.Equal(destroyTime <= 0, second.Exists());
    }

    [Fact]
    public void Its_own_object_as_spawn_point_is_read_at_each_call()
    {
        var (level, effect) = Level(self: true);
        using var _ = level;
        // Moved only after play has begun, so a spawn position recorded at start would still give
        // (0, 0, 5).
        effect.Transform.Position = new Vector3(2, 0, 30);

        effect.Generation();

        var copy = effect.GeneratedObject!;
        Assert.Null(copy.Transform.Parent);
        Assert.Equal(new Vector3(2, 0, 30), copy.Transform.Position);
        // A dot product near 1 means the two unit quaternions describe the same turn, with room
        // for rounding.
        Assert.True(Quaternion.Dot(TemplateTurn, copy.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void Under_a_parent_the_copy_keeps_the_placement_it_was_made_with_and_then_moves_with_the_parent()
    {
        SceneObject parent = null!;
        var (level, effect) = Level(configure: (l, e) =>
        {
            parent = l.Object("Crowd");
            parent.Transform.Position = new Vector3(1, 2, 3);
            parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
            parent.Transform.LocalScale = new Vector3(2, 2, 2);
            e.InstantiationParent = parent;
        });
        using var _ = level;

        effect.Generation(new Vector3(4, 0, 8));
        var copy = effect.GeneratedObject!;

        Assert.Same(parent.Transform, copy.Transform.Parent);
        NearVector.Equal(new Vector3(4, 0, 8), copy.Transform.Position);
        // The parent is scaled by 2, so a world scale of one shows that the copy did not take on
        // the parent's scale.
        NearVector.Equal(Vector3.One, copy.Transform.LossyScale);
        Assert.True(Quaternion.Dot(TemplateTurn, copy.Transform.Rotation) > 0.9999f);
        parent.Transform.Position += new Vector3(0, 0, 10);
        NearVector.Equal(new Vector3(4, 0, 18), copy.Transform.Position);
    }

    [Fact]
    public void Without_a_spawn_point_or_an_effect_nothing_is_made()
    {
        var (level, effect) = Level();
        using var _ = level;

        // The first call has an effect but no spawn point; the second has a position but no
        // effect.
        effect.Generation();
        effect.Effect = null;
        effect.Generation(Vector3.Zero);

        Assert.Null(effect.GeneratedObject);
    }

    [Theory]
    [InlineData(false, 2)] // nothing raises OnGenerated, so the flag stays down and each call generates
    [InlineData(true, 0)]
    public void StartGeneration_generates_only_while_the_flag_is_down(bool flagSet, int copies)
    {
        var (level, effect) = Level(self: true);
        using var _ = level;
        // Counted after the first frame, so the difference is made up of the copies alone.
        int before = level.Runtime.Objects.Count;
        if (flagSet) effect.SetIsGeneratedTrue();

        effect.StartGeneration();
        effect.StartGeneration();

        Assert.Equal(copies, level.Runtime.Objects.Count - before);
    }
}
