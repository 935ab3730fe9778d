using System.Runtime.CompilerServices;
using FormationRun.Platform.Content;
using FormationRun.Platform.Rendering;

namespace FormationRun.Game.Shapes;

/// <summary>
/// How each shape presents itself, as its stored shape file says (<see cref="ShapeRecord"/>): the colour of
/// its doors and icon, the pitch of its chime, the figure the bot draws. Read once per content library, so
/// a reload that makes a new library reads the files again. A shape without a record gets a neutral look,
/// so an unknown id never breaks a level.
/// </summary>
public sealed class ShapeLook
{
    private static readonly ConditionalWeakTable<AssetLibrary, ShapeLook> Loaded = new();
    private static readonly ShapeLook None = new([]);

    private readonly Dictionary<string, ShapeRecord> _records = new(StringComparer.Ordinal);

    private ShapeLook(IEnumerable<ShapeRecord> records)
    {
        foreach (var record in records) _records.TryAdd(record.Id, record);
    }

    public static readonly ColorRgba Neutral = new(0xB0, 0xB8, 0xC8);

    /// <summary>The chime of a shape without a record: below every stored shape's.</summary>
    public const float NeutralPitch = 0.89f;

    /// <summary>The looks of the shapes stored in <paramref name="assets"/>; none without a library or without shape records in it.</summary>
    public static ShapeLook Of(AssetLibrary? assets) =>
        assets is null || !assets.Knows<ShapeRecord>() ? None : Loaded.GetValue(assets, static a => new ShapeLook(a.LoadAll<ShapeRecord>(ResourcePaths.Gestures)));

    public IReadOnlyCollection<ShapeRecord> Records => _records.Values;

    public ShapeRecord? Find(string? shapeId) => shapeId is not null && _records.TryGetValue(shapeId, out var record) ? record : null;

    public ColorRgba ColorOf(string? shapeId) => Find(shapeId)?.Color ?? Neutral;

    public float ChimePitchOf(string? shapeId) => Find(shapeId)?.ChimePitch ?? NeutralPitch;
}
