namespace Spoolrun.Engine.Rendering;

/// <summary>
/// Draws the mesh of the object's <see cref="MeshFilter"/> with its material slots: slot i draws sub-mesh i;
/// slots beyond the mesh's sub-meshes draw the last sub-mesh again with their own material (an overlay such as
/// scrolling stripes over a body colour).
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? filter;

    /// <summary>The filter on the same object, looked up once and again only if it went away.</summary>
    public MeshFilter? Filter
    {
        get
        {
            if (filter == null || filter.IsDestroyed || filter.SceneObject != SceneObject)
            {
                filter = SceneObject.GetComponent<MeshFilter>();
            }

            return filter;
        }
    }

    public Mesh? Mesh => Filter?.sharedMesh;

    /// <summary>The mesh's bounds in world space (a zero box at the object's position without a mesh).</summary>
    public Bounds bounds
    {
        get
        {
            Mesh? m = Mesh;
            return m == null ? new Bounds(Transform.Position, default) : m.Bounds.Transformed(Transform.LocalToWorld);
        }
    }

    internal override void RegisterWith(DrawingWorld world) => world.MeshRenderers.Add(this);

    internal override void UnregisterFrom(DrawingWorld world) => world.MeshRenderers.Remove(this);
}
