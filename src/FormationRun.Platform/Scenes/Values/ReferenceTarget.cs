namespace FormationRun.Platform.Scenes.Values;

/// <summary>What a path reference hands to its field once the object is found.</summary>
internal enum ReferenceTarget
{
    Object,
    Transform,
    Component,
}
