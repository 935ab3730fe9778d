using System.Numerics;
using Raylib_cs;

namespace FormationRun.Drawing;

/// <summary>
/// What a perspective camera sees, as five planes (the four sides and the near plane) in raylib's space: a
/// sphere wholly outside any of them is not drawn. The far side is left open, as raylib's clip range is far.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Vector4 _left, _right, _bottom, _top, _near;

    private ViewVolume(Vector4 left, Vector4 right, Vector4 bottom, Vector4 top, Vector4 near) =>
        (_left, _right, _bottom, _top, _near) = (left, right, bottom, top, near);

    public static ViewVolume Of(Camera3D camera, float aspect)
    {
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, camera.Up));
        var up = Vector3.Cross(right, forward);
        float halfHeight = MathF.Tan(camera.FovY * MathF.PI / 360f);
        float halfWidth = halfHeight * MathF.Max(aspect, 1e-3f);
        // Each side plane passes through the eye; its inward normal points into the view.
        return new ViewVolume(
            Plane(camera.Position, Vector3.Normalize(Vector3.Cross(forward - right * halfWidth, up))),
            Plane(camera.Position, Vector3.Normalize(Vector3.Cross(up, forward + right * halfWidth))),
            Plane(camera.Position, Vector3.Normalize(Vector3.Cross(right, forward - up * halfHeight))),
            Plane(camera.Position, Vector3.Normalize(Vector3.Cross(forward + up * halfHeight, right))),
            Plane(camera.Position, forward));
    }

    /// <summary>Whether any part of the sphere may be in view.</summary>
    public bool MaySee(Vector3 centre, float radius) =>
        Distance(_near, centre) >= -radius
        && Distance(_left, centre) >= -radius && Distance(_right, centre) >= -radius
        && Distance(_bottom, centre) >= -radius && Distance(_top, centre) >= -radius;

    private static Vector4 Plane(Vector3 point, Vector3 inward) => new(inward, -Vector3.Dot(inward, point));

    private static float Distance(Vector4 plane, Vector3 point) => plane.X * point.X + plane.Y * point.Y + plane.Z * point.Z + plane.W;
}
