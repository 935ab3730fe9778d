using FormationRun.Platform.Objects;
using FormationRun.Platform.Rendering;

namespace FormationRun.Platform.Ui;

/// <summary>
/// A line of text drawn in its object's <see cref="UiRect"/>. The host draws it at
/// <c>FontSize * PixelsPerUnit.Y</c> pixels with the colour's alpha times the placement's opacity,
/// ringed by <see cref="OutlineWidth"/> of <see cref="OutlineColor"/> when the width is above 0.
/// </summary>
/// <remarks>
/// Text that stands over the scene needs the outline: the skies run from white to near black, and no
/// one colour of letters reads on all of them, while letters in a dark ring read on any.
/// </remarks>
public sealed class UiText : Component
{
    public string Text = "";

    /// <summary>Height of the letters in reference pixels.</summary>
    [DesignerRange(0, 1000)] public float FontSize = 48f;

    public ColorRgba Color = ColorRgba.White;
    public UiTextAlignment Alignment = UiTextAlignment.Center;

    /// <summary>Width of the ring around the letters in reference pixels; 0 draws none.</summary>
    [DesignerRange(0, 100)] public float OutlineWidth;

    public ColorRgba OutlineColor = new(14, 17, 24);
}
