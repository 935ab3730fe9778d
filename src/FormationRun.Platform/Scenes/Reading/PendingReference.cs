using FormationRun.Platform.Scenes.Blueprints;
using FormationRun.Platform.Scenes.Values;

namespace FormationRun.Platform.Scenes.Reading;

/// <summary>
/// A path reference read from a file, waiting for the file's whole tree so that it can be checked and
/// turned into a route.
/// </summary>
/// <param name="Owner">The object whose component holds the reference; the route starts there.</param>
/// <param name="Path">The object's path as written, without a ':TypeName' ending.</param>
/// <param name="ComponentTypeName">The component type after a ':' in the path, if any.</param>
/// <param name="FieldType">The type the field holds, which a component reference must match.</param>
internal sealed record PendingReference(
    ReferenceValue Value,
    ObjectNode Owner,
    string Path,
    string? ComponentTypeName,
    Type FieldType,
    string JsonPath);
