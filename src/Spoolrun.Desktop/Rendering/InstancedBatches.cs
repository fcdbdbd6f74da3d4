using System.Numerics;

namespace Spoolrun.Desktop.Rendering;

using EngineMaterial = Spoolrun.Engine.Rendering.Material;

/// <summary>
/// The opaque draws of a frame gathered by what they draw: one batch per mesh part, drawn look (colour, texture
/// with its scale and offset, lit or unlit: what the shader is given of a material) and facing (a mirrored copy
/// culls the other side), holding the Raylib model matrix of every copy. Materials are compared by that look, not
/// by identity: the final stretch's hexagons each have their own copy of one of a few materials. The renderer then draws
/// each batch in one instanced call: a level's palms, coins, hexagons and posts are hundreds of copies of a few
/// dozen meshes, and a software GL driver pays for every call. Batches keep their order of first use and their
/// matrix arrays from frame to frame, so a steady frame allocates nothing.
/// </summary>
public sealed class InstancedBatches
{
    private readonly Dictionary<Key, Batch> byKey = new();
    private readonly List<Batch> active = new(64);

    /// <summary>This frame's batches, in the order their first copy was added.</summary>
    public IReadOnlyList<Batch> Active => active;

    public void Add(GpuMesh part, EngineMaterial material, bool flipped, in Matrix4x4 model)
    {
        var key = new Key(part, material.color, material.mainTexture, material.mainTextureScale, material.EffectiveTextureOffset,
            string.Equals(material.shader, "Unlit", StringComparison.Ordinal), flipped);
        if (!byKey.TryGetValue(key, out Batch? batch))
        {
            batch = new Batch(part, material, flipped);
            byKey[key] = batch;
        }

        if (batch.Count == 0)
        {
            // Any material of the look stands for the batch; this frame's first one.
            batch.Material = material;
            active.Add(batch);
        }

        batch.Append(model);
    }

    /// <summary>Empties every batch for the next frame and forgets the ones unused for a while (their mesh may be gone).</summary>
    public void Clear(bool forgetUnused)
    {
        for (int i = 0; i < active.Count; i++)
        {
            active[i].Count = 0;
            active[i].Used = true;
        }

        active.Clear();
        if (!forgetUnused)
        {
            return;
        }

        List<Key>? stale = null;
        foreach (KeyValuePair<Key, Batch> pair in byKey)
        {
            if (!pair.Value.Used)
            {
                (stale ??= new List<Key>()).Add(pair.Key);
            }

            pair.Value.Used = false;
        }

        if (stale != null)
        {
            foreach (Key k in stale)
            {
                byKey.Remove(k);
            }
        }
    }

    private readonly record struct Key(GpuMesh Part, Spoolrun.Engine.Maths.Color Color, Spoolrun.Engine.Rendering.Texture2D? Texture, Vector2 Scale, Vector2 Offset, bool Unlit, bool Flipped);

    /// <summary>Copies of one mesh part with one material.</summary>
    public sealed class Batch
    {
        private Matrix4x4[] models = new Matrix4x4[8];

        internal Batch(GpuMesh part, EngineMaterial material, bool flipped)
        {
            Part = part;
            Material = material;
            Flipped = flipped;
        }

        public GpuMesh Part { get; }

        public EngineMaterial Material { get; internal set; }

        public bool Flipped { get; }

        public int Count { get; internal set; }

        internal bool Used { get; set; }

        /// <summary>Raylib model matrices of the copies; the first <see cref="Count"/> are this frame's.</summary>
        public Matrix4x4[] Models => models;

        internal void Append(in Matrix4x4 model)
        {
            if (Count == models.Length)
            {
                Array.Resize(ref models, models.Length * 2);
            }

            models[Count++] = model;
        }
    }
}
