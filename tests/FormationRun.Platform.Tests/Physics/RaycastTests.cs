/*
 * Checks what a ray cast into the physics world reports: the collider, point, normal and distance
 * of a hit, and which colliders it passes. Each test lays a track with its top at y = 0 through
 * `PhysicsFixture` and shoots straight down at it, sometimes with an obstacle between. Two of the
 * tests cast without running a step, so colliders must be found as soon as they are placed.
 */
using System.Numerics;
using FormationRun.Platform.Physics;

namespace FormationRun.Platform.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    private readonly PhysicsFixture _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0f, 3f)] // scaled up: its top is three times as far from its centre
    [InlineData(20f, 1f)] // tilted about x: the normal leans and the hit moves along the slope
    public void A_ray_from_above_hits_the_track_where_its_top_face_is(float tiltDegrees, float heightScale)
    {
        var track = _scene.Track();
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tiltDegrees * MathF.PI / 180f);
        track.Transform.Rotation = tilt;
        track.Transform.LocalScale = new Vector3(1f, heightScale, 1f);
        var origin = new Vector3(1f, 10f, 2f);

        // The direction has length 2 on purpose: the distance checked below is in world units, so
        // it must not depend on the length of the direction.
        Assert.True(_scene.Runtime.Physics.Raycast(new Ray(origin, new Vector3(0f, -2f, 0f)), 50f, PhysicsWorld.AllLayers, out var hit));

        var normal = Vector3.Transform(Vector3.UnitY, tilt);
        var topCentre = track.Transform.Position + normal * 0.5f * heightScale;
        // Solves the plane of the top face for y at the ray's x and z. Tilted by 20 degrees, the
        // normal is about (0, 0.94, 0.34) and the top's centre (0, -0.03, 0.17), which gives a
        // height of about -0.70 at z = 2. Scaled by 3 without tilt it is -0.5 + 1.5 = 1.
        float height = topCentre.Y - (normal.X * (origin.X - topCentre.X) + normal.Z * (origin.Z - topCentre.Z)) / normal.Y;
        Assert.Same(track, hit.Collider);
        Assert.Equal(new Vector3(origin.X, height, origin.Z), hit.Point, new VectorTolerance(0.001f));
        Assert.Equal(normal, hit.Normal, new VectorTolerance(0.001f));
        Assert.Equal(origin.Y - height, hit.Distance, 0.001f);
    }

    public enum Obstacle { OnMaskedLayer, Trigger, Inactive, Destroyed }

    [Theory]
    [InlineData(Obstacle.OnMaskedLayer)]
    [InlineData(Obstacle.Trigger)]
    [InlineData(Obstacle.Inactive)]
    [InlineData(Obstacle.Destroyed)]
    public void A_ray_passes_what_it_must_not_hit(Obstacle obstacle)
    {
        const int ignored = 5;
        var track = _scene.Track();
        var box = _scene.Box("Obstacle", new Vector3(0f, 5f, 0f), Vector3.One, layer: obstacle == Obstacle.OnMaskedLayer ? ignored : 0);
        if (obstacle == Obstacle.Trigger) box.IsTrigger = true;
        if (obstacle == Obstacle.Inactive) box.SceneObject.SetActive(false);
        if (obstacle == Obstacle.Destroyed) _scene.Runtime.Destroy(box.SceneObject);
        _scene.Runtime.Steps(1);

        // The mask lets through every layer but the ignored one. The box spans y = 4.5 to 5.5
        // right under the ray, so if it counted it would be hit before the track.
        Assert.True(_scene.Runtime.Physics.Raycast(new Vector3(0f, 7f, 0f), -Vector3.UnitY, 20f, ~(1 << ignored), out var hit));
        Assert.Same(track, hit.Collider);
    }

    /// <summary>
    /// The ray starts 7 above the track's top, so the limits lie just short of it and just beyond.
    /// Infinity must work as having no limit.
    /// </summary>
    [Theory]
    [InlineData(6.9f, false)]
    [InlineData(7.1f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void A_ray_reaches_no_farther_than_its_maximum_distance(float maxDistance, bool hits)
    {
        _scene.Track();

        Assert.Equal(hits, _scene.Runtime.Physics.Raycast(new Vector3(0f, 7f, 0f), -Vector3.UnitY, maxDistance, PhysicsWorld.AllLayers, out _));
    }
}
