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
    bool Closed);
