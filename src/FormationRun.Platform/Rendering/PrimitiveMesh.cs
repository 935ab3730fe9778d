namespace FormationRun.Platform.Rendering;

/// <summary>
/// The built-in shapes a <see cref="MeshRenderer"/> can show, each centred on its object and one unit
/// across before the transform's scale: the cube and sphere fill the unit box, the cylinder stands along
/// local y, the plane lies in local xz facing +y, and the quad stands in local xy facing −z (towards a
/// camera that looks along +z at it).
/// </summary>
public enum PrimitiveMesh
{
    Cube,
    Sphere,
    Cylinder,
    Plane,
    Quad,
}
