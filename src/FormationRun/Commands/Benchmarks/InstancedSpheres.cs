using System.Numerics;
using Raylib_cs;

namespace FormationRun.Commands.Benchmarks;

/// <summary>
/// An anchor for the crowd's drawing: one low-poly sphere mesh drawn for every ball in one instanced call,
/// lit in its shader. The plain way a game draws many equal things, to hold the game's own batch against.
/// </summary>
internal sealed unsafe class InstancedSpheres : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 normal;
        void main()
        {
            normal = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 normal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float light = 0.3 + 0.7 * max(dot(normalize(normal), normalize(vec3(0.4, 1.0, -0.6))), 0.0);
            finalColor = vec4(colDiffuse.rgb * light, 1.0);
        }
        """;

    private readonly Mesh _mesh;
    private readonly Shader _shader;
    private Material _material;
    private Matrix4x4[] _transforms = [];
    private int _count;

    public InstancedSpheres()
    {
        // Four rings of six: about fifty triangles a ball.
        _mesh = Raylib.GenMeshSphere(1f, 4, 6);
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(_shader, "mvp");
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(230, 120, 90, 255);
    }

    /// <summary>Triangles of the one mesh every ball is drawn with.</summary>
    public int TrianglesPerBall => _mesh.TriangleCount;

    public void Begin() => _count = 0;

    public void Add(Vector3 centre, float radius)
    {
        if (_count == _transforms.Length) Array.Resize(ref _transforms, Math.Max(1024, _transforms.Length * 2));
        _transforms[_count++] = Matrix4x4.Transpose(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(centre));
    }

    public void Draw()
    {
        if (_count > 0) Raylib.DrawMeshInstanced(_mesh, _material, _transforms, _count);
    }

    public void Dispose()
    {
        if (!Raylib.IsWindowReady()) return;
        Raylib.UnloadMesh(_mesh);
        Raylib.UnloadShader(_shader);
    }
}
