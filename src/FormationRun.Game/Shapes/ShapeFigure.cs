namespace FormationRun.Game.Shapes;

/// <summary>
/// The figure a player means by a shape, as the bot draws it: a kind ("ellipse", "rectangle", "triangle",
/// "regular" with <see cref="Corners"/> corners, the first at one of <see cref="FirstCorners"/> (degrees,
/// picked at random when there are several: a hexagon is drawn flat or pointed), or "star" with
/// <see cref="Corners"/> points) and how far a hand misplaces its corners (<see cref="Jitter"/>, a share of its size).
/// </summary>
public sealed record ShapeFigure(string Kind, int Corners, IReadOnlyList<float> FirstCorners, float Jitter)
{
    public static readonly string[] Kinds = ["ellipse", "rectangle", "triangle", "regular", "star"];
}
