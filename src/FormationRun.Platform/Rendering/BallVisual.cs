using System.Numerics;
using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Rendering;

/// <summary>
/// Marks its object as one ball of the crowd: a sphere around the object's world position. Balls are
/// not drawn as meshes but listed in <see cref="RenderRegistry.Balls"/> for the host's single batched call.
/// </summary>
public sealed class BallVisual : Component, IRenderListed
{
    /// <summary>Radius before the object's scale, in metres.</summary>
    [DesignerRange(0, DesignerRanges.Distance)] public float Radius = 0.25f;

    public ColorRgba Color = ColorRgba.White;

    /// <summary>When not empty, each ball takes one of these at its creation instead of <see cref="Color"/>, so a crowd is not one flat colour.</summary>
    public ColorRgba[] Palette = [];

    int IRenderListed.ListIndex { get; set; } = -1;

    public Vector3 WorldCenter => Transform.Position;

    /// <summary>The radius scaled by the largest axis of the object's world scale.</summary>
    public float WorldRadius
    {
        get
        {
            var scale = Vector3.Abs(Transform.LossyScale);
            return Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        }
    }

    protected override void Create()
    {
        // The runtime's seeded generator keeps a replay's crowd the same colours.
        if (Palette.Length > 0) Color = Palette[Runtime.Random.Range(0, Palette.Length)];
        Runtime.Rendering.Balls.Add(this);
    }

    protected override void Destroyed() => Runtime.Rendering.Balls.Remove(this);
}
