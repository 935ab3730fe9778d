using System.Numerics;

namespace FormationRun.Platform.Rendering;

/// <summary>One particle of a burst as the host draws it: a world position, a radius and a colour that fades out.</summary>
public readonly record struct Particle(Vector3 Position, float Size, ColorRgba Color);
