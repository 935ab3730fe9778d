using System.Numerics;
using Raylib_cs;

namespace FormationRun.Drawing;

/// <summary>
/// The scenery's primitives, centred on their object like the runtime's. Software GL shades every vertex it
/// is sent, so the sphere is indexed: each point of its surface is shaded once, not once per triangle.
/// </summary>
internal static unsafe class PrimitiveMeshes
{
    /// <summary>A UV sphere of <paramref name="rings"/> bands and <paramref name="slices"/> segments, one vertex per grid point.</summary>
    public static Mesh Sphere(float radius, int rings, int slices)
    {
        int columns = slices + 1;
        var mesh = new Mesh((rings + 1) * columns, rings * slices * 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings;
            for (int j = 0; j <= slices; j++)
            {
                float theta = 2f * MathF.PI * j / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                int v = i * columns + j;
                vertices[v] = n * radius;
                normals[v] = n;
                uvs[v] = new Vector2((float)j / slices, (float)i / rings);
            }
        }
        var indices = mesh.IndicesAs<ushort>();
        int k = 0;
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < slices; j++)
            {
                // Counter-clockwise seen from outside: raylib culls back faces.
                int a = i * columns + j, b = a + columns;
                indices[k++] = (ushort)a;
                indices[k++] = (ushort)(a + 1);
                indices[k++] = (ushort)b;
                indices[k++] = (ushort)(a + 1);
                indices[k++] = (ushort)(b + 1);
                indices[k++] = (ushort)b;
            }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>raylib's cylinder stands on y = 0; this one is centred on its object like the cube and sphere.</summary>
    public static Mesh CentredCylinder(int slices)
    {
        var mesh = Raylib.GenMeshCylinder(0.5f, 1f, slices);
        var vertices = new Span<float>(mesh.Vertices, mesh.VertexCount * 3);
        for (int i = 1; i < vertices.Length; i += 3) vertices[i] -= 0.5f;
        Raylib.UpdateMeshBuffer(mesh, 0, vertices, 0);
        return mesh;
    }
}
