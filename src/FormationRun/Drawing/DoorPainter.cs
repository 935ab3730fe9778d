using System.Runtime.InteropServices;
using System.Numerics;
using FormationRun.Platform.Rendering;
using Raylib_cs;
using RayCamera = Raylib_cs.Camera3D;

namespace FormationRun.Drawing;

/// <summary>
/// Draws the doors: each door's wall and the bright frame round its opening are one mesh each, built
/// from its ring and rebuilt only when the ring changes (a morph). A ring that changes its shape but not
/// its number of points (every step of a morph) has its meshes' buffers rewritten in place, from scratch
/// lists kept here, so a morphing door allocates nothing. Doors behind the camera are skipped.
/// </summary>
internal sealed unsafe class DoorPainter : IDisposable
{
    private const float WallDepth = 0.35f;
    // raylib's buffer slots of a mesh.
    private const int PositionBuffer = 0;
    private const int NormalBuffer = 2;

    private sealed class Built
    {
        public Mesh Wall;
        public Mesh Frame;
        public int Version = -1;
        public float Thickness;
        public bool Seen;
    }

    private readonly Dictionary<OutlineMesh, Built> _built = [];
    private readonly List<OutlineMesh> _gone = [];
    private readonly List<(Mesh Wall, Matrix4x4 Model, Color Colour)> _walls = [];
    private readonly List<(Mesh Frame, Matrix4x4 Model, Color Colour)> _frames = [];
    private readonly List<Vector3> _wallPositions = [];
    private readonly List<Vector3> _wallNormals = [];
    private Vector3[] _framePositions = [];
    // The frame is flat-coloured, as the cylinders it replaces were: raylib's default shader, no light.
    private Material? _frameMaterial;

    public void Draw(RenderRegistry registry, RayCamera camera, Material material)
    {
        foreach (var built in _built.Values) built.Seen = false;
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
            var built = BuiltFor(outline, points);
            var model = WorldToRaylib.Model(world);
            if (outline.WallColor.A > 0) _walls.Add((built.Wall, model, UiPainter.ToRaylib(glowing)));
            _frames.Add((built.Frame, model, FrameColour(outline)));
        }
        // Opaque doors with blending off, so the software renderer writes a wall's pixels without reading them
        // back (a wall fills much of the view as the crowd reaches it); then the fading ones, blended. Each time
        // the frames after the walls: one change of shader instead of two per door.
        Rlgl.DisableColorBlend();
        DrawWallsAndFrames(material, seeThrough: false);
        Rlgl.EnableColorBlend();
        DrawWallsAndFrames(material, seeThrough: true);
        _walls.Clear();
        _frames.Clear();
        _gone.Clear();
        foreach (var (outline, built) in _built)
            if (!built.Seen) _gone.Add(outline);
        foreach (var outline in _gone)
        {
            Unload(_built[outline]);
            _built.Remove(outline);
        }
    }

    private Built BuiltFor(OutlineMesh outline, ReadOnlySpan<Vector2> points)
    {
        if (!_built.TryGetValue(outline, out var built)) _built[outline] = built = new Built();
        built.Seen = true;
        if (built.Version == outline.ShapeVersion && built.Thickness == outline.Thickness) return built;
        WallTriangles(points, outline.WallMin, outline.WallMax);
        var wallPositions = CollectionsMarshal.AsSpan(_wallPositions);
        var wallNormals = CollectionsMarshal.AsSpan(_wallNormals);
        if (built.Version >= 0 && built.Wall.VertexCount == wallPositions.Length && wallPositions.Length > 0)
            Rewrite(built.Wall, wallPositions, wallNormals);
        else
        {
            if (built.Version >= 0) Raylib.UnloadMesh(built.Wall);
            built.Wall = Upload(wallPositions, wallNormals, indices: null);
        }

        float radius = MathF.Max(0.01f, outline.Thickness / 2f);
        int frameVertices = points.Length * DoorFrameGeometry.VerticesPerPoint;
        if (built.Version >= 0 && built.Frame.VertexCount == frameVertices && DoorFrameGeometry.CanBuild(points.Length, radius))
        {
            // The same number of ring points: the same triangles, only the positions move.
            if (_framePositions.Length < frameVertices) _framePositions = new Vector3[frameVertices];
            var positions = _framePositions.AsSpan(0, frameVertices);
            DoorFrameGeometry.WritePositions(points, radius, -WallDepth / 2f, positions);
            Rewrite(built.Frame, positions, normals: default);
        }
        else
        {
            if (built.Version >= 0) Raylib.UnloadMesh(built.Frame);
            var (frame, indices) = DoorFrameGeometry.Build(points, radius, -WallDepth / 2f);
            built.Frame = Upload(frame, normals: default, indices);
        }
        built.Version = outline.ShapeVersion;
        built.Thickness = outline.Thickness;
        return built;
    }

    // Writes a mesh's vertices (and normals) in place and sends them to its buffers; the count is the mesh's own.
    private static void Rewrite(Mesh mesh, ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals)
    {
        var vertices = mesh.VerticesAs<Vector3>();
        for (int i = 0; i < positions.Length; i++) vertices[i] = WorldToRaylib.Point(positions[i]);
        Raylib.UpdateMeshBuffer(mesh, PositionBuffer, vertices, 0);
        if (normals.IsEmpty || mesh.Normals == null) return;
        var meshNormals = mesh.NormalsAs<Vector3>();
        for (int i = 0; i < normals.Length; i++) meshNormals[i] = WorldToRaylib.Point(normals[i]);
        Raylib.UpdateMeshBuffer(mesh, NormalBuffer, meshNormals, 0);
    }

    private void DrawWallsAndFrames(Material material, bool seeThrough)
    {
        foreach (var (wall, model, colour) in _walls)
            if (colour.A < 255 == seeThrough) Draw(wall, material, colour, model);
        Rlgl.DisableBackfaceCulling();
        foreach (var (frame, model, colour) in _frames)
            if (colour.A < 255 == seeThrough) Draw(frame, FrameMaterial(), colour, model);
        Rlgl.EnableBackfaceCulling();
    }

    private static void Draw(Mesh mesh, Material material, Color colour, Matrix4x4 model)
    {
        if (mesh.VertexCount == 0) return;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = colour;
        Raylib.DrawMesh(mesh, material, model);
    }

    private Material FrameMaterial() => _frameMaterial ??= Raylib.LoadMaterialDefault();

    private static void Unload(Built built)
    {
        Raylib.UnloadMesh(built.Wall);
        Raylib.UnloadMesh(built.Frame);
    }

    // The wall's triangles into the scratch lists.
    private void WallTriangles(ReadOnlySpan<Vector2> ring, Vector2 min, Vector2 max)
    {
        DoorWallGeometry.Build(ring, min, max, WallDepth, _wallPositions, _wallNormals);
        // The face towards the crowd is shaded as if tilted up to the sky: facing the camera square-on it
        // would get little sun and its colour, the point of the wall, would read dark.
        var normals = CollectionsMarshal.AsSpan(_wallNormals);
        for (int i = 0; i < normals.Length; i++)
            if (normals[i].Z < -0.99f) normals[i] = Vector3.Normalize(new Vector3(0f, 0.8f, -0.6f));
    }

    /// <summary>Mirrored into raylib's axes; the draw's model matrix mirrors back, so the winding is kept.</summary>
    private static Mesh Upload(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ushort[]? indices)
    {
        var mesh = new Mesh(positions.Length, (indices?.Length ?? positions.Length) / 3);
        if (positions.Length == 0) return mesh;
        mesh.AllocVertices();
        var vertices = mesh.VerticesAs<Vector3>();
        for (int i = 0; i < positions.Length; i++) vertices[i] = WorldToRaylib.Point(positions[i]);
        if (!normals.IsEmpty)
        {
            mesh.AllocNormals();
            var meshNormals = mesh.NormalsAs<Vector3>();
            for (int i = 0; i < normals.Length; i++) meshNormals[i] = WorldToRaylib.Point(normals[i]);
        }
        if (indices is not null)
        {
            mesh.AllocIndices();
            indices.CopyTo(mesh.IndicesAs<ushort>());
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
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
        foreach (var built in _built.Values) Unload(built);
        _built.Clear();
        if (_frameMaterial is { } frame) Raylib.UnloadMaterial(frame);
        _frameMaterial = null;
    }
}
