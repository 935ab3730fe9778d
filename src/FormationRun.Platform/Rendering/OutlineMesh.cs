using System.Numerics;
using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Rendering;

/// <summary>
/// The outline of a door: a closed ring in the object's local xy plane (across the track), a circle at
/// rest, morphed towards polygons by blend-shape weights from 0 (not applied) to 100 (fully applied).
/// Blend shape 0 is the square, 1 the hexagon, 2 the triangle, 3 the octagon, each with the circle's
/// radius as its circumradius and oriented as the door-shape icons. With <see cref="StarPoints"/> set, the
/// ring at rest is a star, point up, instead of the circle.
/// </summary>
/// <remarks>
/// The ring is <see cref="Segments"/> points, point i at 90° + i·360°/Segments (anticlockwise, point 0 at
/// the top). A blend target's point i is where its polygon's edge crosses that same angle, and the shown
/// point is base + Σ wₖ/100·(targetₖ − base). A multiple of 24 puts every polygon's corners on points,
/// so a fully applied target shows sharp corners; a five-pointed star's need a multiple of 10 as well (120). The host draws the ring <see cref="Thickness"/> wide.
/// </remarks>
public sealed class OutlineMesh : Component, IRenderListed
{
    private static readonly Func<float, float, Vector2>[] Targets =
    [
        new RegularPolygon(4, 45f).PointAt,
        new RegularPolygon(6, 0f).PointAt,
        new RegularPolygon(3, 90f).PointAt,
        new RegularPolygon(8, 22.5f).PointAt,
    ];

    /// <summary>Circle radius in local units.</summary>
    [DesignerRange(0, DesignerRanges.Distance)] public float Radius = 1f;

    /// <summary>Width of the drawn ring in local units.</summary>
    [DesignerRange(0, DesignerRanges.Distance)] public float Thickness = 0.1f;

    [DesignerRange(3, 4096)] public int Segments = 48;

    /// <summary>Points of the star the ring takes at rest; below 2, the ring at rest is the circle.</summary>
    [DesignerRange(0, 64)] public int StarPoints;

    /// <summary>Corners of the regular polygon, point up, the ring takes at rest when it is no star; below 3, the circle.</summary>
    [DesignerRange(0, 64)] public int Sides;

    // A five-pointed star's inner corners sit at this share of its outer radius.
    private const float StarInnerShare = 0.45f;
    public ColorRgba Color = ColorRgba.White;

    /// <summary>Weights when play starts, by blend-shape index; missing entries are 0.</summary>
    [DesignerRange(0, 100)] public float[] StartWeights = [];

    /// <summary>Colour of the solid wall around the opening; fully transparent draws no wall.</summary>
    public ColorRgba WallColor = new(0, 0, 0, 0);

    /// <summary>Lower-left and upper-right corners of the wall in local units; the opening is cut out of it.</summary>
    public Vector2 WallMin = new(-4f, -2f);
    public Vector2 WallMax = new(4f, 2f);

    /// <summary>0 to 1: how brightly the door shows, for an announced door or a passing flash. Set during play.</summary>
    public float Glow;

    /// <summary>Counts the rebuilds of the ring, so a host that builds a mesh from it knows when to build again.</summary>
    public int ShapeVersion { get; private set; }

    private readonly float[] _weights = new float[Targets.Length];
    private Vector2[] _points = [];
    private float _builtRadius = float.NaN;
    private int _builtSegments;
    private int _builtStarPoints;
    private int _builtSides;
    private bool _weightsChanged = true;

    int IRenderListed.ListIndex { get; set; } = -1;

    /// <summary>How many blend shapes every outline has.</summary>
    public const int BlendShapeTargets = 4;

    public int BlendShapeCount => Targets.Length;

    public float GetBlendShapeWeight(int index) => _weights[CheckIndex(index)];

    public void SetBlendShapeWeight(int index, float weight)
    {
        ref float slot = ref _weights[CheckIndex(index)];
        if (slot == weight) return;
        slot = weight;
        _weightsChanged = true;
    }

    /// <summary>The blended ring in local coordinates; rebuilt only after a weight, the radius or the segment count changed.</summary>
    public ReadOnlySpan<Vector2> GetOutlinePoints()
    {
        int segments = Math.Clamp(Segments, 3, 4096);
        if (_weightsChanged || segments != _builtSegments || Radius != _builtRadius || StarPoints != _builtStarPoints || Sides != _builtSides) Rebuild(segments);
        return _points;
    }

    protected override void Create()
    {
        for (int i = 0; i < _weights.Length && i < StartWeights.Length; i++) _weights[i] = StartWeights[i];
        Runtime.Rendering.Outlines.Add(this);
    }

    protected override void Destroyed() => Runtime.Rendering.Outlines.Remove(this);

    private void Rebuild(int segments)
    {
        if (_points.Length != segments) _points = new Vector2[segments];
        float step = 2f * MathF.PI / segments;
        for (int i = 0; i < segments; i++)
        {
            float angle = MathF.PI / 2f + i * step;
            var circle = StarPoints >= 2
                ? new StarPolygon(StarPoints, StarInnerShare, 90f).PointAt(angle, Radius)
                : Sides >= 3
                    ? new RegularPolygon(Sides, 90f).PointAt(angle, Radius)
                    : Radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var point = circle;
            for (int k = 0; k < Targets.Length; k++)
                if (_weights[k] != 0f) point += _weights[k] / 100f * (Targets[k](angle, Radius) - circle);
            _points[i] = point;
        }
        _builtSegments = segments;
        _builtRadius = Radius;
        _builtStarPoints = StarPoints;
        _builtSides = Sides;
        _weightsChanged = false;
        ShapeVersion++;
    }

    private int CheckIndex(int index) =>
        (uint)index < (uint)Targets.Length
            ? index
            : throw new ArgumentOutOfRangeException(nameof(index), index, $"An outline has blend shapes 0 to {Targets.Length - 1}.");
}
