/*
 * Checks how transforms place objects in a hierarchy: local against world values, changes of
 * parent, child order, paths and Euler angles. Each test builds a small tree in a `GameRuntime`,
 * changes local or world values and compares what the transforms then report, with numbers that
 * can be worked out by hand. xUnit creates the class anew for each case, so the objects of one
 * test are not seen by another. Positions and angles go through `Near`, which allows for float
 * rounding.
 */
using System.Numerics;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Tests.Objects;

public class TransformTests
{
    private readonly GameRuntime _runtime = new();

    /// <summary>
    /// Compares by the distance between the two points. It also serves for Euler angles and scales,
    /// where 360 and 0 would count as far apart, so the angles expected here must be spelled the
    /// way the transform reports them.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Reparenting_keeps_the_world_placement_under_a_turned_and_scaled_parent()
    {
        var parent = _runtime.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(3, 1, 10);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = _runtime.CreateObject("child");
        child.Transform.Position = new Vector3(5, 2, 7);
        child.Transform.EulerAngles = new Vector3(0, 30, 0);

        child.Transform.SetParent(parent.Transform);
        Near(new Vector3(5, 2, 7), child.Transform.Position);
        Near(new Vector3(0, 30, 0), child.Transform.EulerAngles);
        Near(Vector3.One, child.Transform.LossyScale);
        // The world scale stays 1 under a parent scaled by 2, so the local scale has to become 1 /
        // 2.
        Near(new Vector3(0.5f, 0.5f, 0.5f), child.Transform.LocalScale);

        // The parent has no parent of its own, so its local move is a world move: the child's z
        // goes from 7 to 11, not scaled by 2 or turned by the yaw.
        parent.Transform.LocalPosition += new Vector3(0, 0, 4);
        Near(new Vector3(5, 2, 11), child.Transform.Position);

        child.Transform.SetParent(null);
        Near(new Vector3(5, 2, 11), child.Transform.Position);
        Assert.Empty(parent.Transform.Children);
    }

    [Fact]
    public void Local_placement_can_be_kept_instead_and_children_stay_in_order()
    {
        var parent = _runtime.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(0, 0, 5);
        var names = new[] { "a", "b", "c" };
        foreach (var name in names)
        {
            var child = _runtime.CreateObject(name);
            child.Transform.LocalPosition = new Vector3(1, 0, 0);
            // The local (1, 0, 0) is kept and now read from the parent at (0, 0, 5), which puts
            // each child at (1, 0, 5) in the world.
            child.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        }

        Assert.Equal(names, parent.Transform.Children.Select(c => c.SceneObject.Name));
        Near(new Vector3(1, 0, 5), parent.Transform.GetChild(1).Position);
        Assert.Equal("parent/b", parent.Transform.GetChild(1).SceneObject.Path);
        Assert.Same(parent.Transform.GetChild(2).SceneObject, _runtime.Find("parent/c"));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(350, 180, 5)]
    [InlineData(0, 270, 90)]
    [InlineData(45, 0, 300)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var angles = new Vector3(x, y, z);
        var back = EulerAngles.FromQuaternion(EulerAngles.ToQuaternion(angles));
        // The same rotation, compared by what it does to two axes (angles have several spellings).
        Near(Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(angles)), Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(back)));
        // Two axes that are not parallel settle a rotation; with only one, a wrong turn about that
        // axis would go unnoticed.
        Near(Vector3.Transform(Vector3.UnitY, EulerAngles.ToQuaternion(angles)), Vector3.Transform(Vector3.UnitY, EulerAngles.ToQuaternion(back)));
    }

    [Fact]
    public void A_yaw_of_ninety_degrees_turns_forward_to_the_right()
    {
        var turned = _runtime.CreateObject("turned");
        turned.Transform.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, turned.Transform.Forward);
        Near(new Vector3(0, 90, 0), turned.Transform.EulerAngles);
    }

    [Fact]
    public void A_grandchild_read_after_its_ancestors_moved_and_read_in_between_follows_every_move()
    {
        // The world placement is worked out when read: reads between moves must not leave a stale one.
        var root = _runtime.CreateObject("root");
        var middle = _runtime.CreateObject("middle", root);
        var leaf = _runtime.CreateObject("leaf", middle);
        leaf.Transform.LocalPosition = new Vector3(1, 0, 0);
        var other = _runtime.CreateObject("other");
        other.Transform.LocalPosition = new Vector3(0, 7, 0);
        // This first read gives every level a worked-out world placement, so the moves below have
        // something that could go stale.
        Near(new Vector3(1, 0, 0), leaf.Transform.Position);

        root.Transform.LocalPosition = new Vector3(0, 0, 10);
        Near(new Vector3(0, 0, 10), middle.Transform.Position); // the middle is brought up to date first
        Near(new Vector3(1, 0, 10), leaf.Transform.Position);

        root.Transform.LocalScale = new Vector3(2, 2, 2);
        middle.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        // The yaw of 90 degrees turns the leaf's local (1, 0, 0) into (0, 0, -1), the root's scale
        // makes it (0, 0, -2), and the root's position adds 10: z = 8.
        Near(new Vector3(0, 0, 8), leaf.Transform.Position);
        Near(new Vector3(2, 2, 2), leaf.Transform.LossyScale);

        // A new parent that has moved exactly as often as the old one still counts as a change.
        middle.Transform.SetParent(other.Transform, keepWorldPlacement: false);
        // The root's scale and position no longer count: the middle keeps its yaw and zero offset,
        // so the leaf's (0, 0, -1) is added to the new parent's (0, 7, 0).
        Near(new Vector3(0, 7, -1), leaf.Transform.Position);
        Near(Vector3.One, leaf.Transform.LossyScale);
    }

    [Fact]
    public void An_object_cannot_become_its_own_descendant()
    {
        var parent = _runtime.CreateObject("parent");
        var child = _runtime.CreateObject("child", parent);
        // The child is already below the parent, so accepting this would close a loop, and a walk
        // up the parents would never end.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }

    [Fact]
    public void Survivors_move_to_the_top_level_and_lookups_find_components_on_ancestors()
    {
        var parent = _runtime.CreateObject("parent");
        parent.Transform.LocalPosition = new Vector3(0, 0, 5);
        var marker = parent.AddComponent<Tests.Loop.Recorder>();
        var child = _runtime.CreateObject("child", parent);
        var grandchild = _runtime.CreateObject("grandchild", child);

        Assert.Same(marker, grandchild.GetComponentInParent<Tests.Loop.Recorder>());
        Assert.Null(grandchild.GetComponent<Tests.Loop.Recorder>());

        // Surviving a scene load takes the child out of its parent, with its world placement kept:
        // its local offset was zero, so it stays at the old parent's (0, 0, 5).
        child.KeepAcrossSceneLoads();
        Assert.Null(child.Transform.Parent);
        Assert.True(child.SurvivesSceneLoads);
        Near(new Vector3(0, 0, 5), child.Transform.Position);
    }
}
