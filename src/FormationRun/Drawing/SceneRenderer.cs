using System.Numerics;
using System.Runtime.InteropServices;
using FormationRun.Platform.Loop;
using FormationRun.Platform.Rendering;
using Raylib_cs;
using RayCamera = Raylib_cs.Camera3D;

namespace FormationRun.Drawing;

/// <summary>
/// Draws what the runtime's rendering model describes, from its main camera: scenery meshes, the doors'
/// walls and frames, the balls in one batch, and particle bursts.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private readonly BallBatch _balls = new(2048);
    private readonly DoorPainter _doors = new();
    private readonly Dictionary<(PrimitiveMesh Mesh, int Detail), Mesh> _meshes = [];
    private readonly Shader _shader;
    private readonly Material _material;
    // Scenery of one mesh and one colour is drawn in one instanced call: a level repeats trees and posts by the dozen.
    private readonly Shader _instancedShader;
    private readonly Material _instancedMaterial;
    private readonly int _instancedLightLocation;
    private readonly int _instancedAmbientLocation;
    private readonly Dictionary<(PrimitiveMesh Mesh, int Detail, ColorRgba Colour), MeshGroup> _groups = [];
    // Spheres of the scenery drawn with the balls: centre, radius and colour in raylib's terms, and the squared distance from the eye.
    private readonly List<(Vector3 Centre, float Radius, Color Colour, float Distance)> _roundScenery = [];

    private sealed class MeshGroup
    {
        public Matrix4x4[] Models = new Matrix4x4[16];
        public int Count;
    }
    private readonly int _lightLocation;
    private readonly int _ambientLocation;
    // raylib's own batch (shapes, text, lines) with several buffers in turn instead of one: with one, every
    // further flush in a frame rewrites a buffer that the software renderer has yet to draw from, and it
    // first renders the whole frame so far and waits for it.
    private const int BatchBuffers = 8;
    private const int BatchQuads = 8192;
    private readonly RenderBatch* _batch;
    private bool _disposed;

    /// <param name="smoothBallEdges">Anti-alias the balls in their shader, for a window without multisampling.</param>
    public SceneRenderer(bool smoothBallEdges = false)
    {
        _balls.SmoothEdges = smoothBallEdges;
        NativeHeap.KeepFreedMemory();
        _batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(BatchBuffers, BatchQuads);
        Rlgl.SetRenderBatchActive(_batch);
        _shader = Raylib.LoadShaderFromMemory(MeshShaders.Vertex, MeshShaders.Fragment);
        _lightLocation = Raylib.GetShaderLocation(_shader, "lightDir");
        _ambientLocation = Raylib.GetShaderLocation(_shader, "ambient");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _instancedShader = Raylib.LoadShaderFromMemory(MeshShaders.InstancedVertex, MeshShaders.Fragment);
        _instancedShader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_instancedShader, "mvp");
        _instancedShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_instancedShader, "instanceTransform");
        _instancedLightLocation = Raylib.GetShaderLocation(_instancedShader, "lightDir");
        _instancedAmbientLocation = Raylib.GetShaderLocation(_instancedShader, "ambient");
        _instancedMaterial = Raylib.LoadMaterialDefault();
        _instancedMaterial.Shader = _instancedShader;
        _meshes[(PrimitiveMesh.Cube, 0)] = Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[(PrimitiveMesh.Plane, 0)] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _meshes[(PrimitiveMesh.Quad, 0)] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        for (int detail = 0; detail < RoundDetails.Length; detail++)
        {
            var (rings, slices, _) = RoundDetails[detail];
            _meshes[(PrimitiveMesh.Sphere, detail)] = PrimitiveMeshes.Sphere(0.5f, rings, slices);
            _meshes[(PrimitiveMesh.Cylinder, detail)] = PrimitiveMeshes.CentredCylinder(slices);
        }
    }

    /// <summary>The raylib camera of the last drawn frame, for drawing other 3-D things over the scene.</summary>
    public RayCamera LastCamera { get; private set; }

    /// <summary>Balls of the crowd sent to be drawn in the last frame: those that may be in view.</summary>
    public int BallsDrawn { get; private set; }

    /// <summary>Balls of the crowd that were active in the last frame, in view or not.</summary>
    public int BallsActive { get; private set; }

    /// <summary>Scenery meshes drawn in the last frame, and those left out as out of view.</summary>
    public int MeshesDrawn { get; private set; }
    public int MeshesCulled { get; private set; }

    private ViewVolume _view;
    private Vector3 _eye, _forward;
    private float _focalPixels;

    // The round scenery's facets by how many pixels its radius spans: a tree down the track is a few pixels
    // across, where eight sides outline it as well as sixteen, and the software renderer shades every vertex
    // and sets up every triangle on the drawing thread. Each level keeps its outline within about a pixel.
    private static readonly (int Rings, int Slices, float FromPixels)[] RoundDetails = [(12, 16, 20f), (9, 12, 8f), (6, 8, 0f)];

    public void Draw(GameRuntime runtime, Vector2 windowSize)
    {
        var registry = runtime.Rendering;
        var camera = registry.MainCamera;
        if (camera is null) return;
        RaylibGl.ClearWindow(UiPainter.ToRaylib(camera.Background));

        var light = registry.MainLight;
        var lightDirection = Vector3.Normalize(WorldToRaylib.Point(light?.Direction ?? new Vector3(-0.4f, -1f, 0.6f)));
        float ambient = light?.Ambient ?? 0.3f;
        Raylib.SetShaderValue(_shader, _lightLocation, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambientLocation, ambient, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_instancedShader, _instancedLightLocation, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_instancedShader, _instancedAmbientLocation, ambient, ShaderUniformDataType.Float);
        _balls.LightDirection = lightDirection;
        _balls.Ambient = ambient;

        var ray = ToRaylib(camera);
        LastCamera = ray;
        _view = ViewVolume.Of(ray, windowSize.Y > 0 ? windowSize.X / windowSize.Y : 1f);
        _eye = ray.Position;
        _forward = Vector3.Normalize(ray.Target - ray.Position);
        _focalPixels = 0.5f * MathF.Max(windowSize.Y, 1f) / MathF.Tan(ray.FovY * MathF.PI / 360f);
        Raylib.BeginMode3D(ray);
        // raylib takes the clip range from its own constants; the camera's own is used for picking.
        DrawMeshes(registry);
        _doors.Draw(registry, ray, _material);
        DrawBalls(registry);
        DrawDebugLines(runtime);
        Raylib.EndMode3D();
    }

    private void DrawMeshes(RenderRegistry registry)
    {
        int drawn = 0, culled = 0;
        foreach (var renderer in registry.Meshes)
        {
            if (!renderer.IsActiveAndEnabled || renderer.Color.A == 0) continue;
            // Every primitive fits in a unit cube around its object, so this sphere holds it.
            var scale = Vector3.Abs(renderer.Transform.LossyScale);
            var centre = WorldToRaylib.Point(renderer.Transform.Position);
            if (!_view.MaySee(centre, 0.87f * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))))
            {
                culled++;
                continue;
            }
            drawn++;
            int detail = DetailOf(renderer.Mesh, centre, scale);
            if (detail > 0 && renderer.Mesh == PrimitiveMesh.Sphere && renderer.Color.A == 255 && IsRound(scale))
            {
                // A small round sphere is drawn as the balls are, one point that shades as a sphere: the same light,
                // a truer outline, and none of a mesh's vertices or its instance's set-up.
                _roundScenery.Add((centre, 0.5f * scale.X, UiPainter.ToRaylib(renderer.Color), Vector3.DistanceSquared(centre, _eye)));
                continue;
            }
            var model = WorldToRaylib.Model(renderer.Transform.WorldMatrix);
            var key = (renderer.Mesh, detail, renderer.Color);
            if (!_groups.TryGetValue(key, out var group)) _groups[key] = group = new MeshGroup();
            if (group.Count == group.Models.Length) Array.Resize(ref group.Models, group.Models.Length * 2);
            group.Models[group.Count++] = model;
        }
        // Opaque scenery with blending off, so the software renderer writes its pixels without reading them back.
        Rlgl.DisableColorBlend();
        DrawGroups(seeThrough: false);
        Rlgl.EnableColorBlend();
        DrawGroups(seeThrough: true);
        (MeshesDrawn, MeshesCulled) = (drawn, culled);
    }

    private void DrawGroups(bool seeThrough)
    {
        foreach (var ((mesh, detail, colour), group) in _groups)
        {
            if (group.Count == 0 || colour.A < 255 != seeThrough) continue;
            var shape = _meshes[(mesh, detail)];
            if (group.Count == 1)
            {
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = UiPainter.ToRaylib(colour);
                Raylib.DrawMesh(shape, _material, group.Models[0]);
            }
            else
            {
                _instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = UiPainter.ToRaylib(colour);
                Raylib.DrawMeshInstanced(shape, _instancedMaterial, group.Models, group.Count);
            }
            group.Count = 0;
        }
    }

    private static bool IsRound(Vector3 scale) =>
        MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)) <= 1.01f * MathF.Min(scale.X, MathF.Min(scale.Y, scale.Z));

    // Which of the round meshes' details a sphere or cylinder is drawn with; the others have one.
    private int DetailOf(PrimitiveMesh mesh, Vector3 centre, Vector3 scale)
    {
        if (mesh is not (PrimitiveMesh.Sphere or PrimitiveMesh.Cylinder)) return 0;
        float radius = 0.5f * (mesh == PrimitiveMesh.Sphere ? MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)) : MathF.Max(scale.X, scale.Z));
        float depth = Vector3.Dot(centre - _eye, _forward);
        if (depth <= radius) return 0;
        float pixels = radius * _focalPixels / depth;
        int detail = 0;
        while (detail < RoundDetails.Length - 1 && pixels < RoundDetails[detail].FromPixels) detail++;
        return detail;
    }

    private static void DrawDebugLines(GameRuntime runtime)
    {
        foreach (var line in runtime.DebugLines.Live)
        {
            var from = WorldToRaylib.Point(line.From);
            var to = WorldToRaylib.Point(line.To);
            if (line.DepthTest)
            {
                Raylib.DrawLine3D(from, to, UiPainter.ToRaylib(line.Color));
                continue;
            }
            // A line that ignores depth is flushed on its own with the depth test off, so nothing hides it.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            Raylib.DrawLine3D(from, to, UiPainter.ToRaylib(line.Color));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
        }
    }

    private void DrawBalls(RenderRegistry registry)
    {
        _balls.Begin(LastCamera);
        // Only balls that may be in view are sent: a long crowd trails far behind and beside the camera.
        int active = 0;
        foreach (var ball in registry.Balls)
        {
            if (!ball.IsActiveAndEnabled) continue;
            active++;
            var centre = WorldToRaylib.Point(ball.WorldCenter);
            float radius = ball.WorldRadius;
            if (!_view.MaySee(centre, radius)) continue;
            _balls.Add(centre, radius, UiPainter.ToRaylib(ball.Color));
        }
        BallsActive = active;
        BallsDrawn = _balls.Count;
        // Far to near, so that each one's smoothed rim blends over those behind it.
        _roundScenery.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var (centre, radius, colour, _) in _roundScenery) _balls.Add(centre, radius, colour);
        _roundScenery.Clear();
        foreach (var burst in registry.ParticleBursts)
        {
            if (!burst.IsActiveAndEnabled) continue;
            foreach (var particle in burst.Particles)
                _balls.Add(WorldToRaylib.Point(particle.Position), particle.Size, UiPainter.ToRaylib(particle.Color));
        }
        if (_balls.Count > 0) _balls.Draw(LastCamera);
    }

    private static RayCamera ToRaylib(Platform.Rendering.Camera camera)
    {
        var transform = camera.Transform;
        var position = WorldToRaylib.Point(transform.Position);
        return new RayCamera
        {
            Position = position,
            Target = WorldToRaylib.Point(transform.Position + transform.Forward),
            Up = WorldToRaylib.Point(transform.Up),
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _balls.Dispose();
        _doors.Dispose();
        if (!Raylib.IsWindowReady())
        {
            // The context took the batch's buffers with it; raylib's CPU copies go with the process.
            NativeMemory.Free(_batch);
            return;
        }
        // Back to raylib's default batch, which it unloads itself when the window closes.
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*_batch);
        NativeMemory.Free(_batch);
        foreach (var mesh in _meshes.Values) Raylib.UnloadMesh(mesh);
        Raylib.UnloadShader(_shader);
        Raylib.UnloadShader(_instancedShader);
    }
}
