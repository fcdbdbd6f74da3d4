using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Rendering;

/// <summary>
/// Base of everything that draws with materials: mesh, skinned-mesh, sprite, trail and particle renderers.
///
/// Material slots: <see cref="sharedMaterials"/> lists the materials as assets, so a change to one is seen by
/// every renderer that lists it. <see cref="material"/> (slot 0), <see cref="materials"/> (every slot) and
/// <see cref="GetMaterial"/> give this renderer its own copy of a slot's material the first time they are used
/// and put that copy in the slot; later reads return the same copy, so changing it affects this renderer only.
/// A copy of the object (spawn) starts with the same slot contents and makes its own copy on its first use.
/// A renderer that is disabled, or on an inactive object, is not drawn.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Material per slot; null slots draw with the host's default material.</summary>
    public Material?[] sharedMaterials = [];

    public bool receiveShadows = true;

    public bool castShadows = true;

    // The copies this renderer made (or was given through material/materials); a slot is "own" while it still
    // holds the same copy.
    private Material?[] ownMaterials = [];

    internal Renderer()
    {
    }

    /// <summary>The material of slot 0 as an asset (shared with every renderer that lists it).</summary>
    public Material? sharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set => SetSharedMaterial(0, value);
    }

    /// <summary>This renderer's own material of slot 0, copied from the shared one on first use.</summary>
    public Material material
    {
        get => GetMaterial(0);
        set => SetOwnMaterial(0, value);
    }

    /// <summary>
    /// Every slot as this renderer's own copy. The array is the renderer's slot array itself (no copy is made
    /// per call): assigning an element replaces that slot's material.
    /// </summary>
    public Material?[] materials
    {
        get
        {
            for (int i = 0; i < sharedMaterials.Length; i++)
            {
                GetMaterial(i);
            }

            return sharedMaterials;
        }
        set
        {
            sharedMaterials = (Material?[])value.Clone();
            ownMaterials = (Material?[])value.Clone();
        }
    }

    public int MaterialCount => sharedMaterials.Length;

    /// <summary>Alias of the component's enabled switch, spelled as gameplay code often does.</summary>
    public bool enabled
    {
        get => Enabled;
        set => Enabled = value;
    }

    /// <summary>The slot's material as an asset, or null.</summary>
    public Material? GetSharedMaterial(int slot) => (uint)slot < (uint)sharedMaterials.Length ? sharedMaterials[slot] : null;

    public void SetSharedMaterial(int slot, Material? value)
    {
        EnsureSlots(slot + 1);
        sharedMaterials[slot] = value;
    }

    /// <summary>This renderer's own material of a slot: copied from the shared one on first use (a new white
    /// material if the slot was empty), then kept.</summary>
    public Material GetMaterial(int slot)
    {
        EnsureSlots(slot + 1);
        Material? current = sharedMaterials[slot];
        if (current != null && ReferenceEquals(ownMaterials[slot], current))
        {
            return current;
        }

        Material own = current?.Clone() ?? new Material { Name = "Default (Instance)" };
        sharedMaterials[slot] = own;
        ownMaterials[slot] = own;
        return own;
    }

    /// <summary>True when the slot holds this renderer's own copy.</summary>
    public bool HasOwnMaterial(int slot) =>
        (uint)slot < (uint)sharedMaterials.Length && sharedMaterials[slot] != null && ReferenceEquals(ownMaterials[slot], sharedMaterials[slot]);

    protected internal override void OnEnable() => RegisterWith(Engine.Drawing);

    protected internal override void OnDisable() => UnregisterFrom(Engine.Drawing);

    internal abstract void RegisterWith(DrawingWorld world);

    internal abstract void UnregisterFrom(DrawingWorld world);

    private void SetOwnMaterial(int slot, Material value)
    {
        EnsureSlots(slot + 1);
        sharedMaterials[slot] = value;
        ownMaterials[slot] = value;
    }

    private void EnsureSlots(int count)
    {
        if (sharedMaterials.Length < count)
        {
            Array.Resize(ref sharedMaterials, count);
        }

        if (ownMaterials.Length < sharedMaterials.Length)
        {
            Array.Resize(ref ownMaterials, sharedMaterials.Length);
        }
    }
}
