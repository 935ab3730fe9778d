using System.Numerics;
using Raylib_cs;

namespace FormationRun.Drawing;

/// <summary>
/// Balls as camera-facing quads, two triangles each: those too near for one point, and every ball of an
/// orthographic camera. Buffers are built on first use and only grow.
/// </summary>
internal sealed class BallQuads : IDisposable
{
    /// <summary>raylib meshes use 16-bit indices, so one mesh holds at most 65,536 / 4 quads.</summary>
    public const int MaxBallsPerMesh = 65536 / 4;

    private const int CornersPerBall = 4;
    private const int IndicesPerBall = 6;
    // raylib's mesh buffer slots (rlgl's default attribute locations).
    private const int PositionBuffer = 0;
    private const int ColourBuffer = 3;
    private const int TangentBuffer = 4;

    private Vector4[] _centreRadius = [];
    private Color[] _colours = [];
    private int _count;

    private Material _material;
    private readonly BallProgram _perspective;
    // Built on first use: the game's cameras are perspective.
    private BallProgram _orthographic;
    private Mesh[] _meshes = [];
    private int _gpuCapacity;
    private bool _disposed;

    /// <exception cref="InvalidOperationException">The GPU rejected the shader.</exception>
    public BallQuads()
    {
        _perspective = BallProgram.Load(orthographic: false);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _perspective.Shader;
    }

    public int Count => _count;

    private int Capacity => _centreRadius.Length / CornersPerBall;

    public void Begin() => _count = 0;

    public void Add(Vector3 centre, float radius, Color colour)
    {
        if (_count == Capacity)
            Grow(_count + 1);

        var cr = new Vector4(centre, radius);
        int v = _count * CornersPerBall;
        Vector4[] centres = _centreRadius;
        centres[v] = cr;
        centres[v + 1] = cr;
        centres[v + 2] = cr;
        centres[v + 3] = cr;
        Color[] colours = _colours;
        colours[v] = colour;
        colours[v + 1] = colour;
        colours[v + 2] = colour;
        colours[v + 3] = colour;
        _count++;
    }

    /// <summary>
    /// Draws the queued balls inside BeginMode3D(<paramref name="camera"/>): one draw call up to
    /// <see cref="MaxBallsPerMesh"/> balls, one more for each further block of that size.
    /// </summary>
    /// <param name="toLight">Towards the light, in the camera's view space.</param>
    public unsafe void Draw(Camera3D camera, Vector3 toLight, float ambient, bool smoothEdges)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_count == 0)
            return;
        if (_count > _gpuCapacity)
            BuildMeshes(Capacity);

        BallProgram program = _perspective;
        if (camera.Projection == CameraProjection.Orthographic)
        {
            if (_orthographic.Shader.Id == 0)
                _orthographic = BallProgram.Load(orthographic: true);
            program = _orthographic;
        }
        _material.Shader = program.Shader;
        Raylib.SetShaderValue(program.Shader, program.LightLoc, toLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(program.Shader, program.AmbientLoc, ambient, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(program.Shader, program.SmoothLoc, smoothEdges ? 1f : 0f, ShaderUniformDataType.Float);

        fixed (Vector4* centres = _centreRadius)
        fixed (Color* colours = _colours)
        {
            for (int m = 0, first = 0; first < _count; m++, first += MaxBallsPerMesh)
            {
                int balls = Math.Min(MaxBallsPerMesh, _count - first);
                int vertex = first * CornersPerBall;
                int vertices = balls * CornersPerBall;
                Mesh mesh = _meshes[m];
                Raylib.UpdateMeshBuffer(mesh, TangentBuffer, centres + vertex, vertices * sizeof(Vector4), 0);
                Raylib.UpdateMeshBuffer(mesh, ColourBuffer, colours + vertex, vertices * sizeof(Color), 0);
                // A copy of the mesh that only draws the filled part of the buffers.
                mesh.TriangleCount = balls * 2;
                Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
            }
        }
    }

    /// <summary>Unloads the meshes, the shaders and the material.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        // Closing the window first already took the GL objects with the context, and any GL call now
        // would crash; what is left is raylib's few CPU-side bytes, which the process exit reclaims.
        if (!Raylib.IsWindowReady())
        {
            _meshes = [];
            _gpuCapacity = 0;
            return;
        }
        UnloadMeshes();
        // UnloadMaterial unloads the shader it holds; the other program goes on its own.
        _material.Shader = _perspective.Shader;
        Raylib.UnloadMaterial(_material);
        _material = default;
        if (_orthographic.Shader.Id != 0)
            Raylib.UnloadShader(_orthographic.Shader);
        _orthographic = default;
    }

    private readonly record struct BallProgram(Shader Shader, int LightLoc, int AmbientLoc, int SmoothLoc)
    {
        public static BallProgram Load(bool orthographic)
        {
            Shader shader = BallBatch.LoadShader(
                BallShaders.For(BallShaders.QuadVertex, orthographic),
                BallShaders.For(BallShaders.QuadFragment, orthographic));
            return new BallProgram(
                shader,
                Raylib.GetShaderLocation(shader, "lightView"),
                Raylib.GetShaderLocation(shader, "ambient"),
                Raylib.GetShaderLocation(shader, "smoothEdges"));
        }
    }

    private void Grow(int needed)
    {
        int capacity = Math.Max(Math.Max(needed, 64), Capacity * 2);
        Array.Resize(ref _centreRadius, capacity * CornersPerBall);
        Array.Resize(ref _colours, capacity * CornersPerBall);
    }

    private unsafe void BuildMeshes(int capacity)
    {
        UnloadMeshes();
        int meshCount = (capacity + MaxBallsPerMesh - 1) / MaxBallsPerMesh;
        _meshes = new Mesh[meshCount];
        for (int m = 0; m < meshCount; m++)
        {
            int balls = Math.Min(MaxBallsPerMesh, capacity - m * MaxBallsPerMesh);
            var mesh = new Mesh(balls * CornersPerBall, balls * 2);
            mesh.AllocVertices();
            mesh.AllocTangents();
            mesh.AllocColors();
            mesh.AllocIndices();

            // Corners and indices never change; only centres and colours are sent each frame.
            Span<Vector3> corners = mesh.VerticesAs<Vector3>();
            Span<ushort> indices = mesh.IndicesAs<ushort>();
            for (int b = 0; b < balls; b++)
            {
                int v = b * CornersPerBall;
                corners[v] = new Vector3(-1f, -1f, 0f);
                corners[v + 1] = new Vector3(1f, -1f, 0f);
                corners[v + 2] = new Vector3(1f, 1f, 0f);
                corners[v + 3] = new Vector3(-1f, 1f, 0f);
                // Counter-clockwise seen from the eye: raylib culls back faces.
                int i = b * IndicesPerBall;
                indices[i] = (ushort)v;
                indices[i + 1] = (ushort)(v + 1);
                indices[i + 2] = (ushort)(v + 2);
                indices[i + 3] = (ushort)v;
                indices[i + 4] = (ushort)(v + 2);
                indices[i + 5] = (ushort)(v + 3);
            }
            mesh.TangentsAs<Vector4>().Clear();
            mesh.ColorsAs<Color>().Clear();

            Raylib.UploadMesh(ref mesh, true);
            if (mesh.VaoId == 0 && mesh.VboId[PositionBuffer] == 0)
            {
                Raylib.UnloadMesh(mesh);
                throw new InvalidOperationException("Could not create the ball buffers (is this the window's thread?).");
            }
            _meshes[m] = mesh;
            _gpuCapacity += balls;
        }
    }

    private void UnloadMeshes()
    {
        foreach (Mesh mesh in _meshes)
            Raylib.UnloadMesh(mesh);
        _meshes = [];
        _gpuCapacity = 0;
    }
}
