using FormationRun.Platform.Objects;

namespace FormationRun.Game.Shapes;

/// <summary>A marker that levels may put on door objects; nothing looks for it.</summary>
public sealed class Door : Component;
