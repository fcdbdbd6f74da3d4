namespace Kabrel;

/// <summary>Which plane of a body the rope geometry is solved in, named by the two local axes that span it.</summary>
public enum CablePlane
{
    /// <summary>Normal along the body's local z axis.</summary>
    XY = 0,

    /// <summary>Normal along the body's local y axis.</summary>
    XZ = 1,

    /// <summary>Normal along the body's local x axis.</summary>
    YZ = 2,

    /// <summary>Normal given by the body's <c>planeNormal</c>, in its local space.</summary>
    Custom = 3,
}
