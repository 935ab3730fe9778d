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
        var mesh = Indexed((rings + 1) * columns, rings * slices * 2);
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

    /// <summary>
    /// A cylinder of <paramref name="slices"/> sides, one unit high and wide, centred on its object like the cube
    /// and sphere, indexed, with flat caps. raylib's own stands on y = 0 and cuts its side into eight bands
    /// that a straight side does not need: 864 vertices at 16 sides against 70 here.
    /// </summary>
    public static Mesh CentredCylinder(int slices)
    {
        int columns = slices + 1;
        var mesh = Indexed(2 * columns + 2 * (columns + 1), 4 * slices);
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        // The side's bottom ring, then its top ring; then each cap's centre and rim.
        int top = columns, topCap = 2 * columns, bottomCap = topCap + columns + 1;
        vertices[topCap] = new Vector3(0f, 0.5f, 0f);
        normals[topCap] = Vector3.UnitY;
        uvs[topCap] = new Vector2(0.5f, 0.5f);
        vertices[bottomCap] = new Vector3(0f, -0.5f, 0f);
        normals[bottomCap] = -Vector3.UnitY;
        uvs[bottomCap] = new Vector2(0.5f, 0.5f);
        for (int j = 0; j <= slices; j++)
        {
            float theta = 2f * MathF.PI * j / slices;
            var outward = new Vector3(MathF.Cos(theta), 0f, MathF.Sin(theta));
            var rim = outward * 0.5f;
            float u = (float)j / slices;
            (vertices[j], normals[j], uvs[j]) = (rim - new Vector3(0f, 0.5f, 0f), outward, new Vector2(u, 1f));
            (vertices[top + j], normals[top + j], uvs[top + j]) = (rim + new Vector3(0f, 0.5f, 0f), outward, new Vector2(u, 0f));
            var capUv = new Vector2(0.5f + rim.X, 0.5f + rim.Z);
            (vertices[topCap + 1 + j], normals[topCap + 1 + j], uvs[topCap + 1 + j]) = (vertices[top + j], Vector3.UnitY, capUv);
            (vertices[bottomCap + 1 + j], normals[bottomCap + 1 + j], uvs[bottomCap + 1 + j]) = (vertices[j], -Vector3.UnitY, capUv);
        }
        var indices = mesh.IndicesAs<ushort>();
        for (int j = 0, k = 0; j < slices; j++, k += 12)
        {
            // Counter-clockwise seen from outside, as the sphere: two for the side, one on each cap.
            ReadOnlySpan<int> corners =
            [
                j, top + j, j + 1,
                j + 1, top + j, top + j + 1,
                topCap, topCap + 2 + j, topCap + 1 + j,
                bottomCap, bottomCap + 1 + j, bottomCap + 2 + j,
            ];
            for (int c = 0; c < corners.Length; c++) indices[k + c] = (ushort)corners[c];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    // A mesh with room for positions, normals, texture coordinates and 16-bit indices.
    private static Mesh Indexed(int vertices, int triangles)
    {
        var mesh = new Mesh(vertices, triangles);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        return mesh;
    }
}
