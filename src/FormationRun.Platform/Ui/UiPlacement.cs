using System.Numerics;

namespace FormationRun.Platform.Ui;

/// <summary>
/// Where and how a widget is drawn in a window of a given size.
/// <see cref="Rect"/>: the widget's rectangle in window pixels (y down), after every scale and animated
/// offset of the widget and its ancestors. <see cref="PixelsPerUnit"/>: window pixels per reference pixel
/// of the widget's content (canvas scale times every scale above), so a text's size in pixels is
/// <c>FontSize * PixelsPerUnit.Y</c>. <see cref="Opacity"/>: the animators' opacities of the widget and its
/// ancestors multiplied together; the host multiplies it into every colour alpha it draws.
/// </summary>
public readonly record struct UiPlacement(ScreenRect Rect, Vector2 PixelsPerUnit, float Opacity);
