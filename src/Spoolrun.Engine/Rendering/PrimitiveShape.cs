namespace Spoolrun.Engine.Rendering;

/// <summary>The built-in meshes, by name in data files ("primitive": "Cylinder").</summary>
public enum PrimitiveShape
{
    None,
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Cone,
    Plane,
    HexPrism,
    Quad,
}
