namespace Zindleby.Desktop.Rendering;

/// <summary>The unit meshes the renderer batches by; a capsule is drawn as a cylinder and two spheres.</summary>
public enum MeshKind
{
    Box,
    Cylinder,
    Sphere,
    Cone,
    Plane,
}
