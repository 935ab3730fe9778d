using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Rendering;

/// <summary>Shows a built-in shape in one colour at its object's world placement (scale included).</summary>
public sealed class MeshRenderer : Component, IRenderListed
{
    public PrimitiveMesh Mesh = PrimitiveMesh.Cube;
    public ColorRgba Color = ColorRgba.White;

    int IRenderListed.ListIndex { get; set; } = -1;

    protected override void Create() => Runtime.Rendering.Meshes.Add(this);

    protected override void Destroyed() => Runtime.Rendering.Meshes.Remove(this);
}
