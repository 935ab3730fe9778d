namespace FormationRun.Platform.Objects;

/// <summary>
/// Marks a non-public field that a level designer sets in scene files. Public fields are designer
/// values without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DesignerValueAttribute : Attribute;
