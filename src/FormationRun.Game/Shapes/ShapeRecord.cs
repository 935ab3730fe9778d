using FormationRun.Platform.Content;
using FormationRun.Platform.Rendering;

namespace FormationRun.Game.Shapes;

/// <summary>
/// Everything the game knows of one shape, from its stored shape file (<c>content/Shapes/&lt;Id&gt;.json</c>,
/// the <c>"look"</c> beside the recognizer's examples): the colour of its doors and icon, the pitch of its
/// chime, the door outline's blend shape it morphs to (none for a shape a morphing door cannot take), the
/// sprite of its icon, and the figure the bot draws for it.
/// </summary>
public sealed record ShapeRecord(string Id, ColorRgba Color, float ChimePitch, int? BlendShape, string Sprite, ShapeFigure Figure)
{
    /// <summary>Shape records as content: the stored shape files, read for their look.</summary>
    public static AssetKind<ShapeRecord> Kind { get; } = new(ResourcePaths.Gestures, ShapeRecordReader.Read);
}
