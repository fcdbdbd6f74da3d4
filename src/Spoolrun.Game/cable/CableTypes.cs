using Spoolrun.Engine.Data;

namespace Kabrel;

/// <summary>Data registrations of the rope simulation beyond what the assembly scan gives.</summary>
public static class CableTypes
{
    /// <summary>Outlines are rebuilt from their meshes as they load.</summary>
    public static TypeRegistry Register(TypeRegistry registry) =>
        registry.AssetType(nameof(ConvexHull2D), typeof(ConvexHull2D), new ConvexHull2DLoader());
}
