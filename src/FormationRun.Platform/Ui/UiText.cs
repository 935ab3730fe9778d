using FormationRun.Platform.Objects;
using FormationRun.Platform.Rendering;

namespace FormationRun.Platform.Ui;

/// <summary>
/// A line of text drawn in its object's <see cref="UiRect"/>. The host draws it at
/// <c>FontSize * PixelsPerUnit.Y</c> pixels with the colour's alpha times the placement's opacity.
/// </summary>
public sealed class UiText : Component
{
    public string Text = "";

    /// <summary>Height of the letters in reference pixels.</summary>
    [DesignerRange(0, 1000)] public float FontSize = 48f;

    public ColorRgba Color = ColorRgba.White;
    public UiTextAlignment Alignment = UiTextAlignment.Center;
}
