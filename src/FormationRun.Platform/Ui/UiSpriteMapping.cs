using System.Numerics;

namespace FormationRun.Platform.Ui;

/// <summary>
/// Maps a sprite's view-box coordinates (y down) to window pixels (y down) for one rectangle.
/// Line widths scale by the smaller of the two axis scales, so a stretched sprite keeps thin lines thin.
/// </summary>
public readonly record struct UiSpriteMapping(Vector2 ViewBoxMin, Vector2 Scale, Vector2 Origin)
{
    public static UiSpriteMapping Fit(SpriteAsset sprite, ScreenRect rect, bool preserveAspect)
    {
        Vector2 box = sprite.ViewBoxSize;
        Vector2 scale = new(rect.Width / box.X, rect.Height / box.Y);
        Vector2 origin = new(rect.X, rect.Y);
        if (preserveAspect)
        {
            float uniform = MathF.Min(scale.X, scale.Y);
            origin += (new Vector2(rect.Width, rect.Height) - box * uniform) / 2f;
            scale = new Vector2(uniform);
        }
        return new UiSpriteMapping(sprite.ViewBoxMin, scale, origin);
    }

    public Vector2 Map(Vector2 spritePoint) => Origin + (spritePoint - ViewBoxMin) * Scale;

    public float MapLength(float length) => length * MathF.Min(MathF.Abs(Scale.X), MathF.Abs(Scale.Y));
}
