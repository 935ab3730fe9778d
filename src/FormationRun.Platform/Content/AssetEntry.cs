
namespace FormationRun.Platform.Content;

/// <summary>One asset file as read: the asset, or null with the problems that made it unusable.</summary>
internal sealed record AssetEntry(string File, object? Value, IReadOnlyList<ContentError> Problems, bool IsMissing);
