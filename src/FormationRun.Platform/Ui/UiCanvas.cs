using System.Numerics;
using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Ui;

/// <summary>
/// The root of a UI tree. Widgets are laid out in reference pixels (x right, y up, origin at the
/// bottom-left) on a canvas that always fills the window: the canvas is scaled by one factor so that
/// its width (match 0), its height (match 1) or a blend of both (geometric) fits the window.
/// </summary>
public sealed class UiCanvas : Component
{
    /// <summary>The screen size the designer lays out for, in reference pixels.</summary>
    public Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>0 follows the window's width, 1 its height, values between blend the two.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Canvases draw in increasing order, ties in creation order; later ones are on top.</summary>
    public int SortOrder;

    /// <summary>Window pixels per reference pixel.</summary>
    public float ScaleFactor(Vector2 windowSize)
    {
        if (ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f || windowSize.X <= 0f || windowSize.Y <= 0f) return 1f;
        float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        float byWidth = MathF.Log(windowSize.X / ReferenceResolution.X);
        float byHeight = MathF.Log(windowSize.Y / ReferenceResolution.Y);
        return MathF.Exp(byWidth + (byHeight - byWidth) * match);
    }

    /// <summary>The canvas size in reference pixels for a window: the window divided by the scale factor.</summary>
    public Vector2 CanvasSize(Vector2 windowSize) => windowSize / ScaleFactor(windowSize);
}
