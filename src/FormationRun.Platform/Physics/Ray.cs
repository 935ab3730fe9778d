using System.Numerics;

namespace FormationRun.Platform.Physics;

/// <summary>A half-line for ray casts; the direction need not be of unit length.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction);
