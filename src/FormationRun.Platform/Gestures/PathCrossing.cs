namespace FormationRun.Platform.Gestures;

/// <summary>A place where a path crosses itself: how far along it, as shares of its length, it passes there first and second.</summary>
internal readonly record struct PathCrossing(float First, float Second);
