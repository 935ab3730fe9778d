using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace FormationRun.Drawing;

/// <summary>
/// Draws the crowd: every ball is one point that the fragment shader turns into a lit sphere with its own
/// depth. Software GL runs the vertex stage and sets up every primitive on the drawing thread, so one vertex
/// and one primitive a ball, all in one draw call, is what lets tens of thousands of balls keep the frame
/// rate up. A ball near enough to outgrow the largest point the driver draws, and every ball of an
/// orthographic camera, goes as a camera-facing quad instead.
/// </summary>
/// <remarks>
/// Per frame: <see cref="Begin"/>, any number of <see cref="Add"/>, then <see cref="Draw"/>, all inside
/// BeginMode3D/EndMode3D of the camera given to <see cref="Begin"/>. Create it, draw it and dispose it on the
/// window's thread, after the window is open. Buffers only grow, so a steady crowd allocates nothing per frame.
/// </remarks>
public sealed unsafe class BallBatch : IDisposable
{
    // GL's codes for the attribute types.
    private const int FloatType = 0x1406;
    private const int UnsignedByteType = 0x1401;
    // Off-axis a ball's outline stretches, up to about this much at the corners of a wide view; a ball is
    // sent as a quad before its point could need more than the driver draws.
    private const float OffAxisStretch = 2.5f;

    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    private struct BallPoint
    {
        public Vector4 CentreRadius;
        public Color Colour;
    }

    private BallPoint[] _points;
    private int _count;
    private readonly BallQuads _quads;
    private readonly Shader _shader;
    private readonly int _viewLoc, _projectionLoc, _viewportLoc, _pointLimitLoc, _lightLoc, _ambientLoc, _smoothLoc, _rayLoc, _depthLoc;
    private readonly float _pointLimit;
    private readonly bool _pointsWork;
    private uint _vao;
    private uint _vbo;
    private int _gpuCapacity;
    private bool _disposed;

    // What Begin found out about the camera, for sorting each ball into points or quads.
    private Vector3 _eye;
    private Vector3 _forward;
    private float _largestPointShare;
    private bool _allQuads;

    /// <summary>Creates the shaders and buffers for <paramref name="capacity"/> balls; more are added on demand.</summary>
    /// <exception cref="InvalidOperationException">No window is open, or the GPU rejected the shader.</exception>
    public BallBatch(int capacity = 1024)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("BallBatch needs an open window (call it after InitWindow).");

        _points = new BallPoint[capacity];
        _quads = new BallQuads();
        _shader = LoadShader(BallShaders.PointVertex, BallShaders.PointFragment);
        _viewLoc = Raylib.GetShaderLocation(_shader, "matView");
        _projectionLoc = Raylib.GetShaderLocation(_shader, "matProjection");
        _viewportLoc = Raylib.GetShaderLocation(_shader, "viewport");
        _pointLimitLoc = Raylib.GetShaderLocation(_shader, "pointLimit");
        _lightLoc = Raylib.GetShaderLocation(_shader, "lightView");
        _ambientLoc = Raylib.GetShaderLocation(_shader, "ambient");
        _smoothLoc = Raylib.GetShaderLocation(_shader, "smoothEdges");
        _rayLoc = Raylib.GetShaderLocation(_shader, "rayFromPixel");
        _depthLoc = Raylib.GetShaderLocation(_shader, "depthFromZ");
        if (RaylibGl.Available)
        {
            Span<float> range = stackalloc float[2];
            RaylibGl.GetFloats(RaylibGl.PointSizeRange, range);
            _pointLimit = range[1];
        }
        // Without the calls, or with points too small to matter, every ball goes as a quad.
        _pointsWork = _pointLimit >= 8f;
        if (_pointsWork) BuildBuffer(capacity);
    }

    /// <summary>Balls added since <see cref="Begin"/>.</summary>
    public int Count => _count + _quads.Count;

    /// <summary>Balls of the last frame drawn as quads, being too near for a point.</summary>
    public int QuadCount => _quads.Count;

    /// <summary>Direction the light travels, in world space (need not be normalised).</summary>
    public Vector3 LightDirection { get; set; } = new(-0.4f, -1.0f, 0.6f);

    /// <summary>Share of the colour that unlit sides keep, 0 to 1.</summary>
    public float Ambient { get; set; } = 0.3f;

    /// <summary>Fades each ball's rim over a pixel: the anti-aliasing used where multisampling is off.</summary>
    public bool SmoothEdges { get; set; }

    /// <summary>Starts a new frame's list of balls, seen by <paramref name="camera"/> in the current viewport.</summary>
    public void Begin(Camera3D camera)
    {
        _count = 0;
        _quads.Begin();
        _allQuads = !_pointsWork || camera.Projection == CameraProjection.Orthographic;
        if (_allQuads) return;
        _eye = camera.Position;
        var forward = camera.Target - camera.Position;
        _forward = forward.LengthSquared() > 1e-12f ? Vector3.Normalize(forward) : -Vector3.UnitZ;
        Span<int> viewport = stackalloc int[4];
        RaylibGl.GetIntegers(RaylibGl.Viewport, viewport);
        // A ball's point is about 2·r/(depth − r) times the focal length in pixels across.
        float focal = 0.5f * Math.Max(viewport[3], 1) / MathF.Tan(Math.Clamp(camera.FovY, 1f, 179f) * MathF.PI / 360f);
        _largestPointShare = (_pointLimit - 2f) / (2f * focal * OffAxisStretch);
    }

    /// <summary>Queues one ball; balls with no positive radius are skipped.</summary>
    public void Add(Vector3 centre, float radius, Color colour)
    {
        if (!(radius > 0f))
            return;
        // Near the eye, or reaching behind it: too big for a point.
        if (_allQuads || radius > (Vector3.Dot(centre - _eye, _forward) - radius) * _largestPointShare)
        {
            _quads.Add(centre, radius, colour);
            return;
        }
        if (_count == _points.Length)
            Array.Resize(ref _points, _points.Length * 2);
        ref BallPoint point = ref _points[_count++];
        point.CentreRadius = new Vector4(centre, radius);
        point.Colour = colour;
    }

    /// <summary>Draws the queued balls; call inside BeginMode3D(<paramref name="camera"/>).</summary>
    public void Draw(Camera3D camera)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Vector3 toLight = ToView(camera, -LightDirection);
        float ambient = Math.Clamp(Ambient, 0f, 1f);
        _quads.Draw(camera, toLight, ambient, SmoothEdges);
        if (_count == 0)
            return;
        if (_count > _gpuCapacity)
            BuildBuffer(_points.Length);

        // What raylib has queued goes first, so the order of drawing stays as it was asked.
        Rlgl.DrawRenderBatchActive();
        fixed (BallPoint* points = _points)
            Rlgl.UpdateVertexBuffer(_vbo, points, _count * sizeof(BallPoint), 0);

        Span<int> viewport = stackalloc int[4];
        RaylibGl.GetIntegers(RaylibGl.Viewport, viewport);
        var viewportSize = new Vector4(viewport[0], viewport[1], Math.Max(viewport[2], 1), Math.Max(viewport[3], 1));
        float smooth = SmoothEdges ? 1f : 0f;
        float limit = _pointLimit;
        var projection = Rlgl.GetMatrixProjection();
        // The view ray through a window position: its x and y are ndc / scale, ndc = (position - corner) / size * 2 - 1.
        var ray = new Vector4(
            2f / (viewportSize.Z * projection.M11), 2f / (viewportSize.W * projection.M22),
            (-2f * viewportSize.X / viewportSize.Z - 1f) / projection.M11, (-2f * viewportSize.Y / viewportSize.W - 1f) / projection.M22);
        // A perspective projection's clip z over w at view depth z is (m10 z + m14) / -z; the window's depth halves it and adds a half.
        var depth = new Vector2(0.5f - 0.5f * projection.M33, -0.5f * projection.M34);
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_viewLoc, Rlgl.GetMatrixModelview());
        Rlgl.SetUniformMatrix(_projectionLoc, projection);
        Rlgl.SetUniform(_viewportLoc, &viewportSize, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(_rayLoc, &ray, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(_depthLoc, &depth, (int)ShaderUniformDataType.Vec2, 1);
        Rlgl.SetUniform(_pointLimitLoc, &limit, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(_lightLoc, &toLight, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(_ambientLoc, &ambient, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(_smoothLoc, &smooth, (int)ShaderUniformDataType.Float, 1);
        RaylibGl.Enable(RaylibGl.ProgramPointSize);
        Rlgl.EnableVertexArray(_vao);
        RaylibGl.DrawArrays(RaylibGl.Points, 0, _count);
        Rlgl.DisableVertexArray();
        RaylibGl.Disable(RaylibGl.ProgramPointSize);
        Rlgl.DisableShader();
    }

    /// <summary>Unloads the buffers and the shaders.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _quads.Dispose();
        // Closing the window first already took the GL objects with the context, and any GL call now would crash.
        if (!Raylib.IsWindowReady())
            return;
        UnloadBuffer();
        Raylib.UnloadShader(_shader);
    }

    /// <summary>Loads a ball shader, refusing raylib's fallback to its default one.</summary>
    internal static Shader LoadShader(string vertex, string fragment)
    {
        Shader shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // raylib falls back to its default shader when compiling fails, which would draw flat quads.
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The ball shader did not compile; see the raylib log.");
        return shader;
    }

    // Same basis as raylib's look-at view matrix, so the light sits where the camera's view puts it.
    private static Vector3 ToView(Camera3D camera, Vector3 direction)
    {
        Vector3 back = camera.Position - camera.Target;
        if (back.LengthSquared() < 1e-12f || direction.LengthSquared() < 1e-12f)
            return Vector3.UnitZ;
        back = Vector3.Normalize(back);
        Vector3 right = Vector3.Cross(camera.Up, back);
        right = right.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(right);
        Vector3 up = Vector3.Cross(back, right);
        Vector3 d = Vector3.Normalize(direction);
        return new Vector3(Vector3.Dot(right, d), Vector3.Dot(up, d), Vector3.Dot(back, d));
    }

    private void BuildBuffer(int capacity)
    {
        UnloadBuffer();
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, capacity * sizeof(BallPoint), true);
        int centre = Raylib.GetShaderLocationAttrib(_shader, "ballCentre");
        int colour = Raylib.GetShaderLocationAttrib(_shader, "ballColour");
        Rlgl.SetVertexAttribute((uint)centre, 4, FloatType, false, sizeof(BallPoint), 0);
        Rlgl.EnableVertexAttribute((uint)centre);
        Rlgl.SetVertexAttribute((uint)colour, 4, UnsignedByteType, true, sizeof(BallPoint), sizeof(Vector4));
        Rlgl.EnableVertexAttribute((uint)colour);
        Rlgl.DisableVertexArray();
        if (_vao == 0 || _vbo == 0 || centre < 0 || colour < 0)
        {
            UnloadBuffer();
            throw new InvalidOperationException("Could not create the ball buffer (is this the window's thread?).");
        }
        _gpuCapacity = capacity;
    }

    private void UnloadBuffer()
    {
        if (_vbo != 0) RaylibGl.UnloadVertexBuffer(_vbo);
        if (_vao != 0) RaylibGl.UnloadVertexArray(_vao);
        _vao = _vbo = 0;
        _gpuCapacity = 0;
    }
}
