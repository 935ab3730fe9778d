using FormationRun.Platform.Rendering;

namespace FormationRun.Game.Shapes;

/// <summary>
/// How each shape presents itself: the colour of its doors (the same as its icon in the sprites) and the
/// pitch of its chime. A shape without an entry gets a neutral look, so a new shape never breaks a level.
/// </summary>
public static class ShapeLook
{
    private static readonly Dictionary<string, (ColorRgba Color, float Pitch)> Looks = new(StringComparer.Ordinal)
    {
        ["Square"] = (new ColorRgba(0x2E, 0x86, 0xFF), 1f),
        ["Triangle"] = (new ColorRgba(0xFF, 0x3D, 0x7F), 1.125f),
        ["Circle"] = (new ColorRgba(0x22, 0xC5, 0x5E), 1.25f),
        ["Hexagon"] = (new ColorRgba(0xA8, 0x55, 0xF7), 1.5f),
        ["Octagon"] = (new ColorRgba(0xFF, 0x8A, 0x1F), 1.6875f),
        ["Star"] = (new ColorRgba(0xFF, 0xD1, 0x1A), 2f),
    };

    public static readonly ColorRgba Neutral = new(0xB0, 0xB8, 0xC8);

    public static ColorRgba ColorOf(string? shapeId) =>
        shapeId is not null && Looks.TryGetValue(shapeId, out var look) ? look.Color : Neutral;

    /// <summary>Steps of a major scale from the square's note up, so every shape's chime is its own.</summary>
    public static float ChimePitchOf(string? shapeId) =>
        shapeId is not null && Looks.TryGetValue(shapeId, out var look) ? look.Pitch : 0.89f;

    public static IEnumerable<string> KnownShapes => Looks.Keys;
}
