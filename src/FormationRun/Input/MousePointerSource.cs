using System.Numerics;
using Raylib_cs;

namespace FormationRun.Input;

/// <summary>The real mouse of the window.</summary>
public sealed class MousePointerSource : IPointerSource
{
    public PointerSample Read(long frame, Vector2 windowSize) =>
        new(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
}
