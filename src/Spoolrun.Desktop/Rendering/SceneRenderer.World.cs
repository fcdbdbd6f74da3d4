namespace Spoolrun.Desktop.Rendering;

using System.Numerics;
using Raylib_cs;
using Spoolrun.Engine;
using Spoolrun.Engine.Rendering;
using Camera = Spoolrun.Engine.Rendering.Camera;
using EngineColor = Spoolrun.Engine.Maths.Color;
using EngineMaterial = Spoolrun.Engine.Rendering.Material;
using EngineMesh = Spoolrun.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;

/// <summary>The camera and the scene's meshes.</summary>
public sealed partial class SceneRenderer
{
    /// <summary>GPU meshes unused for this many frames are released (their engine mesh is gone or hidden).</summary>
    private const int EvictAfterFrames = 300;

    // rlgl's face names for SetCullFace.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly EngineMaterial DefaultMaterial = new(EngineColor.White, "Default");

    private readonly Dictionary<EngineMesh, GpuEntry> gpuMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> evictions = new();
    private readonly HashSet<EngineMesh> tooBig = new(ReferenceEqualityComparer.Instance);
    private readonly List<TransparentDraw> transparent = new(64);
    private readonly DrawList drawList = new();
    private long frame;
    private Vector3 viewPosition;
    private Vector3 viewForward;

    /// <summary>Meshes drawn in the last frame (after culling), for the frame-time panel.</summary>
    public int DrawnMeshes => drawList.Items.Count;

    /// <summary>Meshes left out of the last frame because they were outside the view.</summary>
    public int CulledMeshes => drawList.Culled;

    private partial RlColor SetUpCamera(Engine engine)
    {
        Camera? cam = engine.Cameras.Main;
        if (cam == null)
        {
            // No camera in the scene: look at the origin from behind and above, so something is still seen.
            viewPosition = new Vector3(0f, 3f, -10f);
            viewForward = Vector3.Normalize(-viewPosition);
            Rlgl.SetClipPlanes(0.3, 1000.0);
            camera = new Camera3D(Mirror.Point(viewPosition), Mirror.Point(Vector3.Zero), Vector3.UnitY, 60f, CameraProjection.Perspective);
            return Colors.ToRaylib(engine.RenderSettings.BackgroundColor);
        }

        Spoolrun.Engine.Scene.Transform t = cam.Transform;
        viewPosition = t.Position;
        viewForward = t.Forward;
        Vector3 up = t.Up;
        Rlgl.SetClipPlanes(Math.Max(cam.nearClipPlane, 0.001f), Math.Max(cam.farClipPlane, cam.nearClipPlane + 0.01f));

        // Raylib's orthographic "fovy" is the view's full height; the engine's size is half of it.
        camera = new Camera3D(
            Mirror.Point(viewPosition),
            Mirror.Point(viewPosition + viewForward),
            Mirror.Point(up),
            cam.orthographic ? cam.orthographicSize * 2f : cam.fieldOfView,
            cam.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective);
        return Colors.ToRaylib(cam.backgroundColor);
    }

    private partial void DrawWorld(Engine engine)
    {
        frame++;
        RenderSettings s = engine.RenderSettings;
        EngineColor light = s.LightColor * s.LightIntensity;
        foreach (LitShader lit in (ReadOnlySpan<LitShader>)[shader, instancedShader])
        {
            lit.SetScene(
                Mirror.Point(s.LightDirection),
                new Vector3(light.R, light.G, light.B),
                new Vector3(s.AmbientColor.R, s.AmbientColor.G, s.AmbientColor.B),
                Mirror.Point(viewPosition),
                new Vector3(s.FogColor.R, s.FogColor.G, s.FogColor.B),
                s.FogStart,
                s.FogEnd,
                s.FogEnabled);
        }

        // The mirror keeps the picture the same way round, so a front face is still clockwise on screen, where
        // Raylib expects counter-clockwise: cull the other side while the scene's meshes draw.
        FlushBatch();
        Rlgl.SetCullFace(CullFront);
        transparent.Clear();
        drawList.Build(engine);
        IReadOnlyList<DrawItem> items = drawList.Items;
        for (int i = 0; i < items.Count; i++)
        {
            DrawItem item = items[i];
            DrawMeshRenderer(item.Renderer, item.Mesh, item.World);
        }

        DrawOpaqueBatches();

        CollectEffects(engine);
        DrawTransparent(engine.RenderSettings);
        Rlgl.SetCullFace(CullBack);
        if (frame % EvictAfterFrames == 0)
        {
            EvictUnused();
        }
    }

    private partial void DisposeWorld()
    {
        foreach (GpuEntry entry in gpuMeshes.Values)
        {
            entry.Dispose();
        }

        gpuMeshes.Clear();
    }

    private void DrawMeshRenderer(Renderer renderer, EngineMesh mesh, in Matrix4x4 world)
    {
        mesh = LevelOfDetail(mesh, world);
        if (mesh.VertexCount > GpuMesh.MaxVertices)
        {
            if (tooBig.Add(mesh))
            {
                renderer.Engine.Log.Error($"Mesh '{mesh.Name}' of '{renderer.Name}' has {mesh.VertexCount} vertices; at most {GpuMesh.MaxVertices} can be drawn, so it is not drawn.");
            }

            return;
        }

        GpuEntry entry = Upload(mesh);
        int slots = Math.Max(1, renderer.MaterialCount);
        for (int slot = 0; slot < slots; slot++)
        {
            // Slots past the last sub-mesh draw the last sub-mesh again (an overlay material).
            int subMesh = Math.Min(slot, entry.Parts.Length - 1);
            EngineMaterial m = renderer.GetSharedMaterial(slot) ?? DefaultMaterial;
            if (m.IsTransparent)
            {
                float depth = Vector3.Dot(Vector3.Transform(mesh.Bounds.Center, world) - viewPosition, viewForward);
                transparent.Add(new TransparentDraw(TransparentKind.Mesh, entry.Parts[subMesh], m, renderer, world, depth));
            }
            else
            {
                AddOpaque(entry.Parts[subMesh], m, world);
            }
        }
    }

    /// <summary>
    /// Everything that blends, farthest first: transparent mesh parts (through the lit shader, which draws at
    /// once) and sprites, trails, particles and labels (through Raylib's batch, flushed whenever a mesh part
    /// comes between, so the order holds). Nothing here writes depth; all of it is tested against the opaque scene.
    /// </summary>
    private void DrawTransparent(RenderSettings settings)
    {
        if (transparent.Count == 0)
        {
            return;
        }

        // Sorting the span with a delegate made once: List.Sort with a comparer makes a delegate per call.
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(transparent).Sort(FarthestFirst);
        FlushBatch();
        Rlgl.DisableDepthMask();
        bool batching = false;
        for (int i = 0; i < transparent.Count; i++)
        {
            TransparentDraw d = transparent[i];
            bool mesh = d.Kind == TransparentKind.Mesh;
            if (mesh == batching)
            {
                // Switching between the shader's immediate draws and the batch: flush, and cull only meshes
                // (flat effects are seen from both sides).
                FlushBatch();
                if (mesh)
                {
                    Rlgl.EnableBackfaceCulling();
                    Rlgl.SetCullFace(CullFront);
                }
                else
                {
                    Rlgl.DisableBackfaceCulling();
                }

                batching = !mesh;
            }

            switch (d.Kind)
            {
                case TransparentKind.Mesh:
                    i = DrawTransparentRun(i);
                    break;
                case TransparentKind.Sprite:
                    DrawSprite((SpriteRenderer)d.Source!, d.World, settings);
                    break;
                case TransparentKind.Trail:
                    DrawTrail((TrailRenderer)d.Source!, settings);
                    break;
                case TransparentKind.Particles:
                    DrawParticles((ParticleEffect)d.Source!, settings);
                    break;
                case TransparentKind.Label:
                    DrawLabel(d.Label!, d.World, settings);
                    break;
            }
        }

        FlushBatch();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private unsafe void DrawPart(GpuMesh part, EngineMaterial m, in Matrix4x4 world)
    {
        if (part.IsEmpty)
        {
            return;
        }

        material.Maps[(int)MaterialMapIndex.Albedo].Color = Colors.ToRaylib(m.color);
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(m.mainTexture) is Texture2D tex ? tex : WhiteTexture;
        shader.SetTextureTransform(m.mainTextureScale, m.EffectiveTextureOffset);
        shader.SetUnlit(string.Equals(m.shader, "Unlit", StringComparison.Ordinal));

        // A negative scale turns the object's faces inside out, so the other side is culled for it.
        bool flipped = world.GetDeterminant() < 0f;
        if (flipped)
        {
            Rlgl.SetCullFace(CullBack);
        }

        Raylib.DrawMesh(part.Mesh, material, Mirror.Model(world));
        drawCalls++;
        if (flipped)
        {
            Rlgl.SetCullFace(CullFront);
        }
    }

    private static Texture2D WhiteTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    /// <summary>The GPU copy of a mesh, written again when the mesh's version changed since the last upload.</summary>
    private GpuEntry Upload(EngineMesh mesh)
    {
        if (!gpuMeshes.TryGetValue(mesh, out GpuEntry? entry) || entry.Parts.Length != Math.Max(1, mesh.SubMeshCount))
        {
            entry?.Dispose();
            entry = new GpuEntry(mesh.IsDynamic, Math.Max(1, mesh.SubMeshCount));
            gpuMeshes[mesh] = entry;
        }

        entry.LastFrame = frame;
        if (entry.Version != mesh.Version)
        {
            entry.Version = mesh.Version;
            bool trianglesChanged = entry.IndexVersion != mesh.IndexVersion;
            entry.IndexVersion = mesh.IndexVersion;
            for (int i = 0; i < entry.Parts.Length; i++)
            {
                SubMesh sub = mesh.GetSubMesh(Math.Min(i, mesh.SubMeshCount - 1));
                entry.Parts[i].Write(mesh.Vertices, mesh.Normals, mesh.UVs, mesh.Indices.Slice(sub.Start, sub.Count), trianglesChanged);
            }
        }

        return entry;
    }

    private void EvictUnused()
    {
        evictions.Clear();
        foreach (KeyValuePair<EngineMesh, GpuEntry> pair in gpuMeshes)
        {
            if (frame - pair.Value.LastFrame >= EvictAfterFrames)
            {
                evictions.Add(pair.Key);
            }
        }

        for (int i = 0; i < evictions.Count; i++)
        {
            gpuMeshes[evictions[i]].Dispose();
            gpuMeshes.Remove(evictions[i]);
        }

        evictions.Clear();
    }

    private enum TransparentKind
    {
        Mesh,
        Sprite,
        Trail,
        Particles,
        Label,
    }

    private readonly record struct TransparentDraw(TransparentKind Kind, GpuMesh? Part, EngineMaterial? Material, Renderer? Source, Matrix4x4 World, float Depth, TextLabel? Label = null);

    /// <summary>Farthest first, so nearer transparent surfaces blend over farther ones.</summary>
    private static readonly Comparison<TransparentDraw> FarthestFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    /// <summary>One engine mesh on the GPU: one part per sub-mesh (each with the whole vertex data and its own indices).</summary>
    private sealed class GpuEntry : IDisposable
    {
        public GpuEntry(bool dynamic, int parts)
        {
            Parts = new GpuMesh[parts];
            for (int i = 0; i < parts; i++)
            {
                Parts[i] = new GpuMesh(dynamic);
            }
        }

        public GpuMesh[] Parts { get; }

        public int Version { get; set; } = int.MinValue;

        public int IndexVersion { get; set; } = int.MinValue;

        public long LastFrame { get; set; }

        public void Dispose()
        {
            foreach (GpuMesh part in Parts)
            {
                part.Dispose();
            }
        }
    }
}
