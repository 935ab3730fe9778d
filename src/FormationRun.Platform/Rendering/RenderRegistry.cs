using FormationRun.Platform.Gestures;

namespace FormationRun.Platform.Rendering;

/// <summary>
/// Everything one runtime asks the host to draw, kept up to date by the components themselves, so the
/// host never searches the scene: take <see cref="Loop.GameRuntime.Rendering"/> once and walk the lists each frame.
/// </summary>
public sealed class RenderRegistry
{
    internal RenderRegistry() { }

    public RenderList<MeshRenderer> Meshes { get; } = new();

    /// <summary>The crowd's balls, drawn together in one instanced call.</summary>
    public RenderList<BallVisual> Balls { get; } = new();

    public RenderList<OutlineMesh> Outlines { get; } = new();
    public RenderList<ParticleBurst> ParticleBursts { get; } = new();
    public RenderList<LightSource> Lights { get; } = new();
    public RenderList<Camera> Cameras { get; } = new();
    public RenderList<DrawingSurface> DrawingSurfaces { get; } = new();

    /// <summary>The earliest created active, enabled camera marked <see cref="Camera.IsMain"/>, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? main = null;
            foreach (var camera in Cameras)
                if (camera.IsMain && camera.IsActiveAndEnabled && (main is null || camera.Sequence < main.Sequence)) main = camera;
            return main;
        }
    }

    /// <summary>The earliest created active, enabled light, or null (the host then uses its own default).</summary>
    public LightSource? MainLight
    {
        get
        {
            LightSource? main = null;
            foreach (var light in Lights)
                if (light.IsActiveAndEnabled && (main is null || light.Sequence < main.Sequence)) main = light;
            return main;
        }
    }
}
