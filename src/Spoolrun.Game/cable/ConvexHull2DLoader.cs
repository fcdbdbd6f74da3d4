using Spoolrun.Engine.Data;

namespace Kabrel;

/// <summary>
/// Reads a <see cref="ConvexHull2D"/> file and, when it names a mesh or a built-in shape, rebuilds the outline
/// from it, so outlines always match their meshes. A file with only a stored outline is taken as it is.
/// </summary>
public sealed class ConvexHull2DLoader : IAssetLoader
{
    public Asset? Load(AssetLoadContext context)
    {
        var hull = new ConvexHull2D();
        context.ReadFields(hull);
        hull.Rebuild();
        if (hull.SourceMesh != null && hull.hull.Count == 0)
        {
            context.Error("$.fields", "the mesh has no triangles crossing the outline's plane, so the outline is empty");
        }

        return hull;
    }
}
