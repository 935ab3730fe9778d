using System.Text.Json;
using System.Text.Json.Serialization;

namespace FormationRun.Settings;

/// <summary>
/// What the player chose, kept between runs: sound and the window. A new setting is one property with its
/// default. The setters are plain rather than init-only because the generated reader fills init-only
/// properties that the file lacks with zero instead of their defaults; the game still changes settings
/// only through <c>with</c>.
/// </summary>
public sealed record PlayerSettings
{
    public const float VolumeStep = 0.1f;

    /// <summary>0 to 1.</summary>
    public float Volume { get; set; } = 0.8f;
    public bool Muted { get; set; }
    public bool Music { get; set; } = true;
    public bool FullScreen { get; set; }
    public int WindowWidth { get; set; } = 1280;
    public int WindowHeight { get; set; } = 720;

    /// <summary>The window's top-left corner on the desktop; unset, the system places it.</summary>
    public int? WindowX { get; set; }
    public int? WindowY { get; set; }

    /// <summary>
    /// Shape ids the player has drawn right once, comma-separated (a text keeps the record's equality by
    /// value); the drawing guide is not shown for them again. Unset until the first.
    /// </summary>
    public string? LearnedShapes { get; set; }

    /// <summary>The learned shape ids, each once.</summary>
    public IReadOnlyList<string> LearnedShapeIds() =>
        LearnedShapes is null ? [] : LearnedShapes.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Distinct(StringComparer.Ordinal).ToList();

    /// <summary>Keys this build does not know (a newer one may have written them), written back as they were read.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? OtherKeys { get; set; }

    /// <summary>The same settings with every value brought into its range, for values read from a file.</summary>
    public PlayerSettings Sanitised() => this with
    {
        Volume = float.IsFinite(Volume) ? Math.Clamp(Volume, 0f, 1f) : 0.8f,
        WindowWidth = Math.Clamp(WindowWidth, 320, 8192),
        WindowHeight = Math.Clamp(WindowHeight, 240, 8192),
        WindowX = WindowX is { } x ? Math.Clamp(x, -16384, 16384) : null,
        WindowY = WindowY is { } y ? Math.Clamp(y, -16384, 16384) : null,
        // A file may hold anything: only short names, each once, and no more than there could be shapes.
        LearnedShapes = LearnedShapes is null ? null : JoinOrNull(LearnedShapeIds().Where(id => id.Length <= MaxShapeIdLength).Take(MaxLearnedShapes)),
    };

    private const int MaxShapeIdLength = 64, MaxLearnedShapes = 64;

    /// <summary>The same settings with <paramref name="shapeId"/> among the learned shapes (an id with a comma cannot be kept).</summary>
    public PlayerSettings WithLearnedShape(string shapeId) =>
        shapeId.Contains(',') || string.IsNullOrWhiteSpace(shapeId) || LearnedShapeIds().Contains(shapeId, StringComparer.Ordinal)
            ? this
            : this with { LearnedShapes = JoinOrNull(LearnedShapeIds().Append(shapeId.Trim())) };

    private static string? JoinOrNull(IEnumerable<string> ids) => ids.Any() ? string.Join(",", ids) : null;

    public PlayerSettings WithVolumeStep(int steps) =>
        this with { Volume = MathF.Round(Math.Clamp(Volume + steps * VolumeStep, 0f, 1f) * 10f) / 10f, Muted = false };
}
