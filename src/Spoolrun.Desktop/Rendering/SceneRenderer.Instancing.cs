namespace Spoolrun.Desktop.Rendering;

using Raylib_cs;
using EngineMaterial = Spoolrun.Engine.Rendering.Material;
using Texture2D = Raylib_cs.Texture2D;

/// <summary>Opaque meshes drawn in batches, one instanced call per mesh part and material (<see cref="InstancedBatches"/>).</summary>
public sealed partial class SceneRenderer
{
    private readonly InstancedBatches opaqueBatches = new();

    /// <summary>Draw calls of the last frame: mesh draws (a batch of copies counts once) and flushes of Raylib's batch.</summary>
    public int DrawCalls => drawCalls;

    private int drawCalls;

    /// <summary>Draws what Raylib's batch holds (sprites, trails, particles, text) now, counted as one call.</summary>
    private void FlushBatch()
    {
        Rlgl.DrawRenderBatchActive();
        drawCalls++;
    }

    private void AddOpaque(GpuMesh part, EngineMaterial m, in System.Numerics.Matrix4x4 world)
    {
        if (part.IsEmpty)
        {
            return;
        }

        opaqueBatches.Add(part, m, world.GetDeterminant() < 0f, Mirror.Model(world));
    }

    private unsafe void DrawOpaqueBatches()
    {
        IReadOnlyList<InstancedBatches.Batch> batches = opaqueBatches.Active;
        for (int i = 0; i < batches.Count; i++)
        {
            InstancedBatches.Batch b = batches[i];
            EngineMaterial m = b.Material;
            instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Colors.ToRaylib(m.color);
            instancedMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(m.mainTexture) is Texture2D tex ? tex : WhiteTexture;
            instancedShader.SetTextureTransform(m.mainTextureScale, m.EffectiveTextureOffset);
            instancedShader.SetUnlit(string.Equals(m.shader, "Unlit", StringComparison.Ordinal));

            // A negative scale turns the object's faces inside out, so the other side is culled for it.
            if (b.Flipped)
            {
                Rlgl.SetCullFace(CullBack);
            }

            fixed (System.Numerics.Matrix4x4* models = b.Models)
            {
                Raylib.DrawMeshInstanced(b.Part.Mesh, instancedMaterial, models, b.Count);
            }

            drawCalls++;
            if (b.Flipped)
            {
                Rlgl.SetCullFace(CullFront);
            }
        }

        opaqueBatches.Clear(forgetUnused: frame % EvictAfterFrames == 0);
    }
}
