using System.Numerics;
using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Rendering;

/// <summary>A directional light for the whole scene; the host lights with <see cref="RenderRegistry.MainLight"/>.</summary>
public sealed class LightSource : Component, IRenderListed
{
    /// <summary>The way the light travels, in world space; need not be of unit length.</summary>
    public Vector3 Direction = new(-0.4f, -1f, 0.6f);

    public ColorRgba Color = ColorRgba.White;

    /// <summary>Share of a surface's colour that its unlit side keeps, 0 to 1.</summary>
    public float Ambient = 0.3f;

    int IRenderListed.ListIndex { get; set; } = -1;

    protected override void Create() => Runtime.Rendering.Lights.Add(this);

    protected override void Destroyed() => Runtime.Rendering.Lights.Remove(this);
}
