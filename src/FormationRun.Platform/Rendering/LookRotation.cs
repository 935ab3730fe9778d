using System.Numerics;

namespace FormationRun.Platform.Rendering;

/// <summary>Rotations that turn an object's +z towards a direction while keeping its +y as near world up as possible.</summary>
internal static class LookRotation
{
    public static bool TryTowards(Vector3 direction, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        if (direction.LengthSquared() < 1e-12f) return false;
        var forward = Vector3.Normalize(direction);
        var right = Vector3.Cross(Vector3.UnitY, forward);
        // Straight up or down: any heading will do, so keep facing along the track.
        if (right.LengthSquared() < 1e-10f) right = Vector3.UnitX;
        right = Vector3.Normalize(right);
        var up = Vector3.Cross(forward, right);
        // Rows are where the local axes go (System.Numerics multiplies row vectors).
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            up.X, up.Y, up.Z, 0f,
            forward.X, forward.Y, forward.Z, 0f,
            0f, 0f, 0f, 1f);
        rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
        return true;
    }
}
