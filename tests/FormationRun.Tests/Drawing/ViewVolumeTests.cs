using System.Numerics;
using FormationRun.Drawing;
using Raylib_cs;

namespace FormationRun.Tests.Drawing;

public class ViewVolumeTests
{
    // Looking down −z from the origin, 60° high, a 16:9 view: the half-width at distance d is d·tan(30°)·16/9.
    private static readonly ViewVolume View = ViewVolume.Of(new Camera3D
    {
        Position = Vector3.Zero,
        Target = -Vector3.UnitZ,
        Up = Vector3.UnitY,
        FovY = 60f,
        Projection = CameraProjection.Perspective,
    }, 16f / 9f);

    [Theory]
    [InlineData(0f, 0f, -10f, 0.1f, true)] // straight ahead
    [InlineData(0f, 0f, 10f, 0.5f, false)] // behind
    [InlineData(0f, 0f, 0.3f, 0.5f, true)] // behind the eye but reaching past it
    [InlineData(9.5f, 0f, -10f, 0.1f, true)] // near the right edge (half-width 10.26)
    [InlineData(11f, 0f, -10f, 0.1f, false)] // past the right edge
    [InlineData(-11f, 0f, -10f, 0.1f, false)] // past the left edge
    [InlineData(-11f, 0f, -10f, 1f, true)] // past it, but big enough to reach in
    [InlineData(0f, 5.5f, -10f, 0.1f, true)] // under the top edge (half-height 5.77)
    [InlineData(0f, 6.2f, -10f, 0.1f, false)] // above the top
    [InlineData(0f, -6.2f, -10f, 0.1f, false)] // below the bottom
    public void A_sphere_is_kept_when_any_part_of_it_may_be_in_view(float x, float y, float z, float radius, bool seen) =>
        Assert.Equal(seen, View.MaySee(new Vector3(x, y, z), radius));
}
