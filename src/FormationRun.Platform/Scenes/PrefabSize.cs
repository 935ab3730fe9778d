namespace FormationRun.Platform.Scenes;

/// <summary>
/// What one copy of a content prefab makes, counted when the file is read: its objects and components,
/// and the part that grows most ("10 × Row, which holds 10 × Tree") for messages about expansion.
/// </summary>
public readonly record struct PrefabSize(int Objects, int Components, string Growth);
