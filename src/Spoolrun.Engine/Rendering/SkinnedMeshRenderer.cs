using System.Numerics;

namespace Spoolrun.Engine.Rendering;

/// <summary>
/// Draws a mesh deformed on the CPU by its blend shapes. A blend shape's weight runs from 0 (none) to 100 (the
/// full per-vertex deltas); weights add up when several shapes are set. The shared mesh is never written: the
/// deformed result goes into this renderer's own dynamic mesh (<see cref="Mesh"/>), rebuilt at the draw point
/// of a frame in which a weight or the shared mesh changed.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer, IAlphaTarget
{
    /// <summary>The undeformed mesh with its blend shapes.</summary>
    public Mesh? sharedMesh;

    /// <summary>A built-in mesh with blend shapes, used when <see cref="sharedMesh"/> is not given.</summary>
    public BlendShapeShape builtIn;

    /// <summary>Weight per blend shape, 0..100.</summary>
    public float[] blendShapeWeights = [];

    private Mesh? deformed;
    private Mesh? deformedFrom;
    private int deformedFromVersion = -1;
    private bool dirty = true;

    /// <summary>The mesh as given or built in.</summary>
    public Mesh? SourceMesh => sharedMesh ?? (builtIn == BlendShapeShape.SqueezeCylinder ? Primitives.SqueezeCylinder : null);

    /// <summary>What to draw: the deformed copy while any weight is set, else the source mesh itself.</summary>
    public Mesh? Mesh
    {
        get
        {
            Refresh();
            return deformed != null && AnyWeight() ? deformed : SourceMesh;
        }
    }

    public float Alpha
    {
        get => material.color.A;
        set => material.color = material.color.WithAlpha(value);
    }

    public float GetBlendShapeWeight(int index) => (uint)index < (uint)blendShapeWeights.Length ? blendShapeWeights[index] : 0f;

    public void SetBlendShapeWeight(int index, float weight)
    {
        if (index < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "Blend shape indices start at 0.");
        }

        if (blendShapeWeights.Length <= index)
        {
            Array.Resize(ref blendShapeWeights, index + 1);
        }

        if (blendShapeWeights[index] != weight)
        {
            blendShapeWeights[index] = weight;
            dirty = true;
        }
    }

    /// <summary>Rebuilds the deformed mesh if a weight or the source changed since the last rebuild.</summary>
    public void Refresh()
    {
        Mesh? source = SourceMesh;
        if (source == null)
        {
            return;
        }

        if (!dirty && ReferenceEquals(source, deformedFrom) && source.Version == deformedFromVersion)
        {
            return;
        }

        dirty = false;
        if (!AnyWeight())
        {
            deformedFrom = source;
            deformedFromVersion = source.Version;
            return;
        }

        if (deformed == null)
        {
            deformed = new Mesh(source.Name + " (Deformed)");
            deformed.MarkDynamic();
        }

        if (!ReferenceEquals(source, deformedFrom) || source.Version != deformedFromVersion || deformed.VertexCount != source.VertexCount)
        {
            deformed.CopyFrom(source);
            deformedFrom = source;
            deformedFromVersion = source.Version;
        }

        // position = base + Σ (weight / 100) · delta; normals likewise where the shape moves them, renormalised.
        Span<Vector3> positions = deformed.WritablePositions();
        Span<Vector3> normals = deformed.WritableNormals();
        source.Vertices.CopyTo(positions);
        bool normalsMoved = false;
        int shapes = Math.Min(source.BlendShapeCount, blendShapeWeights.Length);
        for (int s = 0; s < shapes; s++)
        {
            float w = blendShapeWeights[s] / 100f;
            if (w == 0f)
            {
                continue;
            }

            ReadOnlySpan<Vector3> d = source.GetBlendShapeDeltas(s);
            for (int i = 0; i < positions.Length; i++)
            {
                positions[i] += d[i] * w;
            }

            ReadOnlySpan<Vector3> dn = source.GetBlendShapeNormalDeltas(s);
            if (!dn.IsEmpty && normals.Length == positions.Length)
            {
                if (!normalsMoved)
                {
                    source.Normals.CopyTo(normals);
                    normalsMoved = true;
                }

                for (int i = 0; i < normals.Length; i++)
                {
                    normals[i] += dn[i] * w;
                }
            }
        }

        if (normalsMoved)
        {
            for (int i = 0; i < normals.Length; i++)
            {
                normals[i] = Vector3.Normalize(normals[i]);
            }
        }

        deformed.FinishInPlaceWrite();
    }

    internal override void RegisterWith(DrawingWorld world) => world.SkinnedMeshRenderers.Add(this);

    internal override void UnregisterFrom(DrawingWorld world) => world.SkinnedMeshRenderers.Remove(this);

    private bool AnyWeight()
    {
        foreach (float w in blendShapeWeights)
        {
            if (w != 0f)
            {
                return true;
            }
        }

        return false;
    }
}

/// <summary>Built-in meshes that come with blend shapes.</summary>
public enum BlendShapeShape
{
    None,

    /// <summary><see cref="Primitives.SqueezeCylinder"/>: blend shape 0 pulls the middle in.</summary>
    SqueezeCylinder,
}
