using System.Text.Json.Serialization;

namespace FormationRun.Settings;

/// <summary>
/// The settings file's JSON, generated at build time: a published build trims the framework and turns
/// reflection-based serialization off, so only generated code may read or write the file. A new setting
/// is a new property of <see cref="PlayerSettings"/> and nothing here.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    NumberHandling = JsonNumberHandling.Strict,
    // A player who edits the file by hand may leave a comment or a trailing comma, as content allows.
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    WriteIndented = true)]
[JsonSerializable(typeof(PlayerSettings))]
internal sealed partial class SettingsJson : JsonSerializerContext;
