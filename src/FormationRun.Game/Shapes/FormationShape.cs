using System.Numerics;

namespace FormationRun.Game.Shapes;

/// <summary>A formation's points as they stand in one scene (world positions), for the tally of what it keeps.</summary>
public sealed record FormationShape(string Name, string? ShapeId, IReadOnlyList<Vector3> Points, bool IsDefault = false);
