/*
 * Checks that the camera's ways between screen and world agree: the ray through a pixel, the
 * projection of a world point, and the view and projection matrices. Tests place a camera with
 * `Place` and send pixels out and back, mostly over the shared `Placements`, so a sign or axis
 * error that cancels out in an unturned camera still shows. Screen points are in pixels with y
 * growing upwards, and z is forward.
 */
using System.Numerics;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Rendering;

namespace FormationRun.Platform.Tests.Rendering;

public class CameraTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    public static TheoryData<Vector3, Vector3> Placements => new()
    {
        { Vector3.Zero, Vector3.Zero },
        { new Vector3(0, 6, -9), new Vector3(30, 0, 0) },
        { new Vector3(3, -2, 5), new Vector3(10, 120, 15) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_ray_through_the_screen_centre_leaves_the_near_plane_along_the_camera_forward(Vector3 position, Vector3 angles)
    {
        var camera = Place(position, angles);
        var ray = camera.ScreenPointToRay(Screen / 2, Screen);

        AssertClose(camera.Transform.Forward, ray.Direction);
        AssertClose(position + camera.Transform.Forward * camera.Near, ray.Origin);
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_world_point_on_a_screen_ray_projects_back_to_that_screen_point(Vector3 position, Vector3 angles)
    {
        var camera = Place(position, angles);
        // Includes two opposite corners of the screen, where an error in the field of view or
        // aspect ratio shows most.
        foreach (var pixel in new[] { new Vector2(0, 0), new Vector2(1280, 720), new Vector2(200, 600), new Vector2(900, 50) })
        foreach (float distance in new[] { 1f, 25f, 400f })
        {
            var ray = camera.ScreenPointToRay(pixel, Screen);
            var back = camera.WorldToScreenPoint(ray.Origin + ray.Direction * distance, Screen);
            Assert.Equal(pixel.X, back.X, 1);
            Assert.Equal(pixel.Y, back.Y, 1);
            // A point behind the camera can project onto the same pixel, so the sign of the depth
            // is checked as well.
            Assert.True(back.Z > 0);
        }
    }

    [Fact]
    public void The_top_edge_of_the_screen_is_half_the_field_of_view_above_forward_and_the_right_edge_is_to_the_right()
    {
        var camera = Place(Vector3.Zero, Vector3.Zero);
        // The field of view is the full vertical angle, so the top edge of the screen, y = 720,
        // lies 50 / 2 = 25 degrees above forward.
        camera.FieldOfView = 50f;

        var top = camera.ScreenPointToRay(new Vector2(640, 720), Screen).Direction;
        Assert.Equal(25f, MathF.Atan2(top.Y, top.Z) * 180f / MathF.PI, 3);
        Assert.Equal(0f, top.X, 5);
        Assert.True(camera.ScreenPointToRay(new Vector2(1280, 360), Screen).Direction.X > 0);
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void The_view_and_projection_matrices_put_points_where_world_to_screen_does(Vector3 position, Vector3 angles)
    {
        var camera = Place(position, angles);
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first;
        // swapping the factors would give a different transform.
        var viewProjection = camera.ViewMatrix * camera.ProjectionMatrix(Screen.X / Screen.Y);
        foreach (var pixel in new[] { new Vector2(640, 360), new Vector2(100, 650), new Vector2(1200, 20) })
        {
            // Starting at the camera's position instead of the ray's origin on the near plane
            // still lands on the ray, since its line passes through the camera.
            var world = camera.Transform.Position + camera.ScreenPointToRay(pixel, Screen).Direction * 30f;
            var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            // Maps -1..1 to pixels: an ndc of (0, 0) becomes (0 + 1) / 2 * 1280 = 640 and,
            // likewise, 360. Depth is expected in 0..1, not -1..1.
            var screen = (new Vector2(ndc.X, ndc.Y) + Vector2.One) / 2f * Screen;

            Assert.Equal(pixel.X, screen.X, 1);
            Assert.Equal(pixel.Y, screen.Y, 1);
            Assert.InRange(ndc.Z, 0f, 1f);
        }
    }

    private static Camera Place(Vector3 position, Vector3 angles)
    {
        var camera = new GameRuntime().CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Transform.EulerAngles = angles;
        return camera;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
