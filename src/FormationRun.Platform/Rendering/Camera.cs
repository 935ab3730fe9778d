using System.Numerics;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Objects;
using FormationRun.Platform.Physics;

namespace FormationRun.Platform.Rendering;

/// <summary>
/// A perspective camera at its object's world placement, looking along the object's +z with +y up.
/// Screen points are in pixels from the bottom-left corner, y upward, as the pointer reports them.
/// </summary>
/// <remarks>
/// The matrices follow the world's own axes (+x right, +y up, +z forward, so a left-handed system) and
/// System.Numerics' row-vector convention: clip = world · <see cref="ViewMatrix"/> · <see cref="ProjectionMatrix"/>,
/// with x and y from −1 to 1 (y up) and depth from 0 at <see cref="Near"/> to 1 at <see cref="Far"/>.
/// </remarks>
public sealed class Camera : Component, IRenderListed
{
    /// <summary>Vertical field of view in degrees.</summary>
    [DesignerRange(1, 179)] public float FieldOfView = 60f;

    [DesignerRange(0.001, DesignerRanges.Distance)] public float Near = 0.1f;
    [DesignerRange(0.01, 100_000)] public float Far = 1000f;

    /// <summary>Candidate for the main camera; the earliest created active one wins.</summary>
    public bool IsMain = true;

    /// <summary>What the host clears the screen to before drawing this camera's view.</summary>
    public ColorRgba Background = new(135, 206, 235);

    int IRenderListed.ListIndex { get; set; } = -1;

    /// <summary>The camera the game sees through, or null when the scene has none.</summary>
    public static Camera? Main(GameRuntime runtime) => runtime.Rendering.MainCamera;

    public Matrix4x4 ViewMatrix => Matrix4x4.CreateLookToLeftHanded(Transform.Position, Transform.Forward, Transform.Up);

    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        var (near, far) = ClipRange();
        return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfViewRadians(), SafeAspect(aspect), near, far);
    }

    /// <summary>The ray from the near plane through <paramref name="screenPoint"/>; its direction has unit length.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        var size = SafeSize(screenSize);
        float tanHalf = MathF.Tan(FieldOfViewRadians() / 2f);
        var ndc = 2f * screenPoint / size - Vector2.One;
        var local = new Vector3(ndc.X * tanHalf * (size.X / size.Y), ndc.Y * tanHalf, 1f);
        var rotation = Transform.Rotation;
        var origin = Transform.Position + Vector3.Transform(local * ClipRange().Near, rotation);
        return new Ray(origin, Vector3.Normalize(Vector3.Transform(local, rotation)));
    }

    /// <summary>
    /// Where a world point shows on screen: x and y in pixels (y upward) and z its distance in front of the
    /// camera along the view direction. A point behind the camera has a negative z.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint, Vector2 screenSize)
    {
        var size = SafeSize(screenSize);
        float tanHalf = MathF.Tan(FieldOfViewRadians() / 2f);
        var local = Vector3.Transform(worldPoint - Transform.Position, Quaternion.Conjugate(Transform.Rotation));
        float depth = MathF.Abs(local.Z) < 1e-6f ? MathF.CopySign(1e-6f, local.Z) : local.Z;
        var ndc = new Vector2(local.X / (depth * tanHalf * (size.X / size.Y)), local.Y / (depth * tanHalf));
        var pixels = (ndc + Vector2.One) / 2f * size;
        return new Vector3(pixels, local.Z);
    }

    protected override void Create() => Runtime.Rendering.Cameras.Add(this);

    protected override void Destroyed() => Runtime.Rendering.Cameras.Remove(this);

    private float FieldOfViewRadians() => Math.Clamp(FieldOfView, 1f, 179f) * (MathF.PI / 180f);

    // A designer's zero or reversed range would make the projection undefined.
    private (float Near, float Far) ClipRange()
    {
        float near = MathF.Max(Near, 1e-4f);
        return (near, MathF.Max(Far, near * 1.001f));
    }

    private static float SafeAspect(float aspect) => float.IsFinite(aspect) && aspect > 0f ? aspect : 1f;

    private static Vector2 SafeSize(Vector2 size) => Vector2.Max(size, Vector2.One);
}
