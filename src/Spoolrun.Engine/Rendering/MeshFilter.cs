using Spoolrun.Engine.Data;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Rendering;

/// <summary>
/// Holds the mesh that the object's <see cref="MeshRenderer"/> draws: a built-in shape by name
/// (<see cref="primitive"/>) or a mesh given in code. <see cref="sharedMesh"/> is the mesh as an asset;
/// <see cref="mesh"/> is this filter's own writable copy, made on first use (a built-in shape is copied too).
/// </summary>
public sealed class MeshFilter : Component
{
    /// <summary>The built-in shape drawn when no mesh was given.</summary>
    public PrimitiveShape primitive;

    [Serialized]
    private Mesh? assigned;

    private Mesh? own;

    /// <summary>The mesh drawn: the one given, else the built-in <see cref="primitive"/>, else null.</summary>
    public Mesh? sharedMesh
    {
        get => assigned ?? Primitives.Get(primitive);
        set => assigned = value;
    }

    /// <summary>This filter's own mesh, copied from <see cref="sharedMesh"/> on first use (empty when there is
    /// none); assigning makes the given mesh this filter's own.</summary>
    public Mesh mesh
    {
        get
        {
            if (own != null && ReferenceEquals(own, assigned))
            {
                return own;
            }

            Mesh? current = sharedMesh;
            own = current?.Clone() ?? new Mesh(SceneObject?.Name ?? "Mesh");
            assigned = own;
            return own;
        }
        set
        {
            own = value;
            assigned = value;
        }
    }
}
