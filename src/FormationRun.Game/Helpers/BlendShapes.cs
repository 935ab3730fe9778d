namespace FormationRun.Game.Helpers;

/// <summary>
/// Shapes a morphing door can take. The value is the mesh's blend-shape index and the name is the
/// door's shape id; the circle is the mesh with no blend shape applied, hence -1.
/// </summary>
public enum BlendShapes
{
    Circle = -1,
    Square = 0,
    Hexagon = 1,
    Triangle = 2,
    Octagon = 3,
}
