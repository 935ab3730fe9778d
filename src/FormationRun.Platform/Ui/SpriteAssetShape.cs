using System.Numerics;
using FormationRun.Platform.Rendering;

namespace FormationRun.Platform.Ui;

/// <summary>
/// One shape of a sprite, in view-box coordinates (y down). A polygon is filled as a fan from its first
/// point, so it is always convex; a missing <see cref="Fill"/> or <see cref="Stroke"/> is not drawn.
/// </summary>
public sealed record SpriteAssetShape(
    SpriteAssetShapeKind Kind,
    IReadOnlyList<Vector2> Points,
    Vector2 Center,
    float Radius,
    ColorRgba? Fill,
    ColorRgba? Stroke,
    float LineWidth,
    bool Closed)
{
    /// <summary>
    /// The point <paramref name="share"/> (0 to 1) of the way along the outline, in view-box coordinates:
    /// a polygon or closed line from its first point back to it, an open line from its first point to its
    /// last, a circle from its top, clockwise as the screen shows it (y down).
    /// </summary>
    public Vector2 PointAlong(float share)
    {
        share = Math.Clamp(share, 0f, 1f);
        if (Kind == SpriteAssetShapeKind.Circle)
        {
            float angle = share * MathF.Tau;
            return Center + Radius * new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        }
        if (Points.Count == 0) return Center;
        bool closed = Kind == SpriteAssetShapeKind.Polygon || Closed;
        int segments = closed ? Points.Count : Points.Count - 1;
        float total = 0f;
        for (int i = 0; i < segments; i++) total += Vector2.Distance(Points[i], Points[(i + 1) % Points.Count]);
        float wanted = share * total;
        for (int i = 0; i < segments; i++)
        {
            var from = Points[i];
            var to = Points[(i + 1) % Points.Count];
            float length = Vector2.Distance(from, to);
            if (wanted <= length && length > 0f) return Vector2.Lerp(from, to, wanted / length);
            wanted -= length;
        }
        return closed ? Points[0] : Points[^1];
    }
}
