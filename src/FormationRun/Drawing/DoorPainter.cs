using System.Numerics;
using FormationRun.Platform.Rendering;
using Raylib_cs;
using RayCamera = Raylib_cs.Camera3D;

namespace FormationRun.Drawing;

/// <summary>
/// Draws the doors: each door's wall is one mesh, built from its ring and rebuilt only when the ring
/// changes (a morph), with a bright frame round the opening. Doors behind the camera are skipped.
/// </summary>
internal sealed unsafe class DoorPainter : IDisposable
{
    private const float WallDepth = 0.35f;

    private sealed class Built
    {
        public Mesh Mesh;
        public int Version = -1;
        public bool Seen;
    }

    private readonly Dictionary<OutlineMesh, Built> _walls = [];

    public void Draw(RenderRegistry registry, RayCamera camera, Material material)
    {
        foreach (var built in _walls.Values) built.Seen = false;
        var eye = camera.Position;
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        foreach (var outline in registry.Outlines)
        {
            if (!outline.IsActiveAndEnabled) continue;
            var points = outline.GetOutlinePoints();
            if (points.Length < 3) continue;
            var world = outline.Transform.WorldMatrix;
            // Past the camera a door only costs triangles; its reach sideways is small against the track.
            var centre = WorldToRaylib.Point(outline.Transform.Position);
            if (Vector3.Dot(centre - eye, forward) < -WallDepth) continue;
            // The glow lightens the wall only a little, so a blue door never fades into the sky; the frame carries most of it.
            var glowing = Lighten(outline.WallColor, 0.25f * Math.Clamp(outline.Glow, 0f, 1f));
            if (outline.WallColor.A > 0) DrawWall(outline, points, world, material, glowing);
            DrawFrame(points, world, outline.Thickness, FrameColour(outline));
        }
        foreach (var (outline, built) in _walls.Where(pair => !pair.Value.Seen).ToArray())
        {
            Raylib.UnloadMesh(built.Mesh);
            _walls.Remove(outline);
        }
    }

    private void DrawWall(OutlineMesh outline, ReadOnlySpan<Vector2> points, Matrix4x4 world, Material material, ColorRgba colour)
    {
        if (!_walls.TryGetValue(outline, out var built)) _walls[outline] = built = new Built();
        built.Seen = true;
        if (built.Version != outline.ShapeVersion)
        {
            if (built.Version >= 0) Raylib.UnloadMesh(built.Mesh);
            built.Mesh = BuildMesh(points, outline.WallMin, outline.WallMax);
            built.Version = outline.ShapeVersion;
        }
        if (built.Mesh.VertexCount == 0) return;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = UiPainter.ToRaylib(colour);
        Raylib.DrawMesh(built.Mesh, material, WorldToRaylib.Model(world));
    }

    private static Mesh BuildMesh(ReadOnlySpan<Vector2> ring, Vector2 min, Vector2 max)
    {
        var (positions, normals) = DoorWallGeometry.Build(ring, min, max, WallDepth);
        // The face towards the crowd is shaded as if tilted up to the sky: facing the camera square-on it
        // would get little sun and its colour, the point of the wall, would read dark.
        for (int i = 0; i < normals.Length; i++)
            if (normals[i].Z < -0.99f) normals[i] = Vector3.Normalize(new Vector3(0f, 0.8f, -0.6f));
        var mesh = new Mesh(positions.Length, positions.Length / 3);
        if (positions.Length == 0) return mesh;
        mesh.AllocVertices();
        mesh.AllocNormals();
        var vertices = mesh.VerticesAs<Vector3>();
        var meshNormals = mesh.NormalsAs<Vector3>();
        // Mirrored into raylib's axes; the draw's model matrix mirrors back, so the winding is kept.
        for (int i = 0; i < positions.Length; i++)
        {
            vertices[i] = WorldToRaylib.Point(positions[i]);
            meshNormals[i] = WorldToRaylib.Point(normals[i]);
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static void DrawFrame(ReadOnlySpan<Vector2> points, Matrix4x4 world, float thickness, Color colour)
    {
        float radius = MathF.Max(0.01f, thickness / 2f);
        var lift = new Vector3(0f, 0f, -WallDepth / 2f);
        var first = WorldToRaylib.Point(Vector3.Transform(new Vector3(points[0], 0f) + lift, world));
        var previous = first;
        for (int i = 1; i <= points.Length; i++)
        {
            var next = i == points.Length ? first : WorldToRaylib.Point(Vector3.Transform(new Vector3(points[i], 0f) + lift, world));
            Raylib.DrawCylinderEx(previous, next, radius, radius, 6, colour);
            previous = next;
        }
    }

    private static Color FrameColour(OutlineMesh outline)
    {
        float glow = Math.Clamp(outline.Glow, 0f, 1f);
        return UiPainter.ToRaylib(Lighten(outline.Color, 0.6f * glow));
    }

    private static ColorRgba Lighten(ColorRgba colour, float share) => new(
        (byte)(colour.R + (255 - colour.R) * share),
        (byte)(colour.G + (255 - colour.G) * share),
        (byte)(colour.B + (255 - colour.B) * share),
        colour.A);

    public void Dispose()
    {
        if (!Raylib.IsWindowReady()) return;
        foreach (var built in _walls.Values) Raylib.UnloadMesh(built.Mesh);
        _walls.Clear();
    }
}
