using System.Numerics;

namespace FormationRun.Platform.Ui;

/// <summary>A rectangle in window pixels: (X, Y) is the top-left corner, y grows downward, as the host draws.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    /// <summary>Edges count as inside, so a click on a shared edge goes to the widget on top.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X <= Right && point.Y >= Y && point.Y <= Bottom;
}
