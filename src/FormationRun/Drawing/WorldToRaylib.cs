using System.Numerics;

namespace FormationRun.Drawing;

/// <summary>
/// The game's world is left-handed (+x right, +y up, +z forward); raylib's is right-handed. Mirroring x
/// converts between them, so +x shows on the right of the screen.
/// </summary>
internal static class WorldToRaylib
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 Point(Vector3 world) => new(-world.X, world.Y, world.Z);

    /// <summary>A world matrix as raylib wants it: mirrored on both sides, then transposed to its column layout.</summary>
    public static Matrix4x4 Model(Matrix4x4 world) => Matrix4x4.Transpose(Mirror * world * Mirror);
}
