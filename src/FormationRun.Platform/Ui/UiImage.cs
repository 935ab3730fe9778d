using FormationRun.Platform.Objects;
using FormationRun.Platform.Rendering;

namespace FormationRun.Platform.Ui;

/// <summary>
/// A picture filling its object's <see cref="UiRect"/>: a vector sprite tinted by <see cref="Color"/>,
/// or, with no sprite, a rectangle filled with <see cref="Color"/>.
/// </summary>
public sealed class UiImage : Component
{
    public SpriteAsset? Sprite;

    /// <summary>Multiplies every colour of the sprite, channel by channel; the fill colour when there is no sprite.</summary>
    public ColorRgba Color = ColorRgba.White;

    /// <summary>Keeps the sprite's proportions, centred in the rectangle, instead of stretching it.</summary>
    public bool PreserveAspect;

    /// <summary>
    /// Share, 0 to 1, of each stroked outline of the sprite that is drawn, from its first point (a circle
    /// from its top, clockwise): less than 1 shows a line being drawn.
    /// </summary>
    [DesignerRange(0, 1)] public float StrokeShare = 1f;

    /// <summary>A visible image stops clicks from reaching the buttons below it.</summary>
    public bool BlocksClicks = true;

    /// <summary>How the sprite's view box maps into <paramref name="rect"/>, or null with no sprite.</summary>
    public UiSpriteMapping? MapSprite(ScreenRect rect) =>
        Sprite is null ? null : UiSpriteMapping.Fit(Sprite, rect, PreserveAspect);

    /// <summary>The colour to draw a sprite colour with: tinted, then faded by the placement's opacity.</summary>
    public ColorRgba Tint(ColorRgba spriteColor, float opacity) => new(
        (byte)(spriteColor.R * Color.R / 255),
        (byte)(spriteColor.G * Color.G / 255),
        (byte)(spriteColor.B * Color.B / 255),
        (byte)Math.Clamp(MathF.Round(spriteColor.A * Color.A / 255f * opacity), 0f, 255f));
}
