namespace Spoolrun.Desktop.Rendering;

using Raylib_cs;
using Spoolrun.Engine.Rendering;
using EngineMaterial = Spoolrun.Engine.Rendering.Material;
using EngineMesh = Spoolrun.Engine.Rendering.Mesh;
using Texture2D = Raylib_cs.Texture2D;

/// <summary>Opaque meshes drawn in batches, one instanced call per mesh part and material (<see cref="InstancedBatches"/>).</summary>
public sealed partial class SceneRenderer
{
    private readonly InstancedBatches opaqueBatches = new();
    private readonly InstancedBatches transparentRun = new();

    /// <summary>Draw calls of the last frame: mesh draws (a batch of copies counts once) and flushes of Raylib's batch.</summary>
    public int DrawCalls => drawCalls;

    private int drawCalls;

    /// <summary>Draws what Raylib's batch holds (sprites, trails, particles, text) now, counted as one call.</summary>
    private void FlushBatch()
    {
        Rlgl.DrawRenderBatchActive();
        drawCalls++;
    }

    /// <summary>
    /// Below this size over distance (about 30 pixels across at 720 lines and the game's field of view) a sphere is
    /// drawn with the coarse sphere; the two are not told apart at that size.
    /// </summary>
    private const float FarSphereSizeOverDistance = 0.045f;

    /// <summary>The mesh to draw for a copy: the coarse sphere for a small, far sphere, else the mesh itself.</summary>
    private EngineMesh LevelOfDetail(EngineMesh mesh, in System.Numerics.Matrix4x4 world)
    {
        if (!ReferenceEquals(mesh, Primitives.Sphere))
        {
            return mesh;
        }

        float size = MathF.Sqrt(MathF.Max(
            (world.M11 * world.M11) + (world.M12 * world.M12) + (world.M13 * world.M13),
            MathF.Max((world.M21 * world.M21) + (world.M22 * world.M22) + (world.M23 * world.M23), (world.M31 * world.M31) + (world.M32 * world.M32) + (world.M33 * world.M33))));
        float distance = System.Numerics.Vector3.Distance(world.Translation, viewPosition);
        return size < FarSphereSizeOverDistance * distance ? Primitives.FarSphere : mesh;
    }

    private void AddOpaque(GpuMesh part, EngineMaterial m, in System.Numerics.Matrix4x4 world)
    {
        if (part.IsEmpty)
        {
            return;
        }

        opaqueBatches.Add(part, m, world.GetDeterminant() < 0f, Mirror.Model(world));
    }

    private void DrawOpaqueBatches() => DrawBatches(opaqueBatches);

    /// <summary>
    /// Draws the run of transparent mesh parts from <paramref name="first"/> on that look alike (one mesh part,
    /// one look, one facing; sorted back to front, the final stretch's glazes come in long runs) in one instanced
    /// call, which keeps their order; returns the index of the run's last draw.
    /// </summary>
    private int DrawTransparentRun(int first)
    {
        TransparentDraw d = transparent[first];
        int last = first;
        while (last + 1 < transparent.Count && LooksAlike(transparent[last + 1], d))
        {
            last++;
        }

        if (last == first)
        {
            DrawPart(d.Part!, d.Material!, d.World);
            return first;
        }

        for (int k = first; k <= last; k++)
        {
            TransparentDraw t = transparent[k];
            if (!t.Part!.IsEmpty)
            {
                transparentRun.Add(t.Part, t.Material!, t.World.GetDeterminant() < 0f, Mirror.Model(t.World));
            }
        }

        DrawBatches(transparentRun);
        return last;
    }

    private static bool LooksAlike(in TransparentDraw a, in TransparentDraw b)
    {
        if (a.Kind != TransparentKind.Mesh || b.Kind != TransparentKind.Mesh || !ReferenceEquals(a.Part, b.Part))
        {
            return false;
        }

        EngineMaterial x = a.Material!;
        EngineMaterial y = b.Material!;
        return x.color == y.color && ReferenceEquals(x.mainTexture, y.mainTexture) && x.mainTextureScale == y.mainTextureScale
            && x.EffectiveTextureOffset == y.EffectiveTextureOffset && string.Equals(x.shader, y.shader, StringComparison.Ordinal)
            && (a.World.GetDeterminant() < 0f) == (b.World.GetDeterminant() < 0f);
    }

    private unsafe void DrawBatches(InstancedBatches source)
    {
        IReadOnlyList<InstancedBatches.Batch> batches = source.Active;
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

        source.Clear(forgetUnused: frame % EvictAfterFrames == 0);
    }
}
