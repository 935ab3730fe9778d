using System.Numerics;

namespace FormationRun.Platform.Input;

/// <summary>A finger on the screen as the host reports it: an id that stays the same while it is down, and its position in pixels from the bottom-left corner, y upward.</summary>
public readonly record struct TouchContact(int Id, Vector2 Position);
