using FormationRun.Platform.Objects;

namespace FormationRun.Platform.Scenes.Values;

/// <summary>
/// Where a reference is resolved from: the object whose component holds it, and the top-level objects
/// of the scene being built (null when a prefab is copied, whose paths never leave the copy).
/// </summary>
internal readonly record struct ReferenceScope(SceneObject? Owner, IReadOnlyList<SceneObject>? TopLevel);
