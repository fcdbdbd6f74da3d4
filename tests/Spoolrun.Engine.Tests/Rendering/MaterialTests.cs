/*
 * Pins down when materials and meshes are shared and when a component gets its own copy. Reading
 * sharedMaterial or sharedMesh returns the common instance, while reading material, materials or
 * mesh makes a private copy once and puts it in the slot. Most renderer tests start from one
 * helper that gives two renderers the same material. The rest cover property names, transparency,
 * cloning and which renderers the engine lists for drawing.
 */
using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// Both renderers get the same blue material instance, not equal copies, so a write through one
    /// is visible through the other. The tuple is evaluated left to right, so A is created before
    /// B.
    /// </summary>
    private static (Engine Engine, MeshRenderer A, MeshRenderer B, Material Shared) TwoRenderersSharing()
    {
        var engine = new Engine();
        var shared = new Material(Color.Blue, "Rope");
        MeshRenderer Make(string name)
        {
            SceneObject o = engine.CreateObject(name);
            o.AddComponent<MeshFilter>().primitive = PrimitiveShape.Cube;
            MeshRenderer r = o.AddComponent<MeshRenderer>();
            r.sharedMaterial = shared;
            return r;
        }

        return (engine, Make("A"), Make("B"), shared);
    }

    [Fact]
    public void A_shared_material_change_is_seen_by_every_renderer()
    {
        var (_, a, b, shared) = TwoRenderersSharing();
        a.sharedMaterial!.SetColor("_BaseColor", Color.Red);
        Assert.Equal(Color.Red, b.sharedMaterial!.color);
        Assert.Same(shared, b.sharedMaterial);
    }

    [Fact]
    public void The_own_material_is_copied_on_first_use_and_kept()
    {
        var (_, a, b, shared) = TwoRenderersSharing();
        // This read has a side effect: it copies the shared material and stores the copy in slot
        // 0, which is why sharedMaterial returns the copy afterwards.
        Material own = a.material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.True(a.HasOwnMaterial(0));

        own.color = Color.Green;
        Assert.Equal(Color.Blue, shared.color);
        Assert.Same(shared, b.sharedMaterial);

        // Putting a shared material back in the slot ends the own copy: the next use copies again.
        a.sharedMaterial = shared;
        Assert.NotSame(own, a.material);
    }

    [Fact]
    public void A_spawned_copy_makes_its_own_copy_instead_of_writing_the_originals()
    {
        var (engine, a, _, _) = TwoRenderersSharing();
        a.material.color = Color.Green;
        // The original already owns a green copy at this point. The spawned renderer may start
        // from that same material but must not inherit the ownership, or its first write would
        // turn the original red.
        MeshRenderer copy = engine.Spawn(a, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(Color.Green, copy.sharedMaterial!.color);
        copy.material.color = Color.Red;
        Assert.Equal(Color.Green, a.material.color);
    }

    [Fact]
    public void Materials_gives_own_copies_of_every_slot()
    {
        var (_, a, _, shared) = TwoRenderersSharing();
        var stripes = new Material(Color.White, "Stripes");
        a.sharedMaterials = [shared, stripes];
        // One read copies both slots and returns an array that is handed out again on the next
        // read, so callers can keep writing to its elements.
        Material?[] own = a.materials;
        Assert.NotSame(shared, own[0]);
        Assert.NotSame(stripes, own[1]);
        own[1]!.mainTextureOffset = new Vector2(0, 3);
        Assert.Equal(Vector2.Zero, stripes.mainTextureOffset);
        Assert.Same(own, a.materials);
    }

    [Theory]
    [InlineData("_BaseColor")]
    [InlineData("_Color")]
    public void The_main_colour_answers_to_both_names(string name)
    {
        var m = new Material();
        m.SetColor(name, Color.Red);
        Assert.Equal(Color.Red, m.color);
        Assert.Equal(Color.Red, m.GetColor("_BaseColor"));
        // Lookup by numeric id has to reach the same colour as lookup by name, for the alias as
        // well.
        Assert.Equal(Color.Red, m.GetColor(Material.PropertyToID("_Color")));
    }

    /// <summary>
    /// Either condition is enough: an alpha below 1, or the flag set by hand on an opaque colour.
    /// </summary>
    [Theory]
    [InlineData(1f, false, false)]
    [InlineData(0.15f, false, true)]
    [InlineData(1f, true, true)]
    public void Alpha_below_one_makes_a_material_transparent(float alpha, bool forced, bool expected)
    {
        var m = new Material(Color.White.WithAlpha(alpha)) { transparent = forced };
        Assert.Equal(expected, m.IsTransparent);
    }

    [Fact]
    public void Named_properties_round_trip_and_a_clone_does_not_share_them()
    {
        var m = new Material();
        m.SetVector("_Offset", new Vector4(0, 2, 0, 0));
        m.SetFloat("_Smoothness", 0.3f);
        m.SetColor("_EmissionColor", Color.Yellow);
        m.SetTextureOffset("_BaseMap", new Vector2(0.52f, 1f));

        Material c = m.Clone();
        // Writing to the source after cloning shows that the clone holds its own property tables
        // and not references to the source's.
        m.SetVector("_Offset", new Vector4(0, 5, 0, 0));
        m.SetColor("_EmissionColor", Color.Black);

        Assert.Equal(new Vector4(0, 2, 0, 0), c.GetVector("_Offset"));
        Assert.Equal(0.3f, c.GetFloat("_Smoothness"));
        Assert.Equal(Color.Yellow, c.GetColor("_EmissionColor"));
        // An offset set under "_BaseMap" is the main texture offset, so both routes read and write
        // one value.
        Assert.Equal(new Vector2(0.52f, 1f), c.mainTextureOffset);
        // The scrolled "_Offset" adds to the texture offset the renderer applies.
        Assert.Equal(new Vector2(0.52f, 3f), c.EffectiveTextureOffset);
        Assert.False(c.HasVector("_Missing"));
        // A missing vector reads as zero instead of throwing, so only HasVector can tell it from
        // one that was set to zero.
        Assert.Equal(Vector4.Zero, c.GetVector("_Missing"));
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_in_the_draw_set()
    {
        var (engine, a, b, _) = TwoRenderersSharing();
        Assert.Equal(2, engine.Drawing.MeshRenderers.Count);
        a.Enabled = false;
        b.SceneObject.SetActive(false);
        // One renderer left by its own flag and the other through its object. Both are gone at
        // once, with no frame run.
        Assert.Equal(0, engine.Drawing.MeshRenderers.Count);
        a.Enabled = true;
        Assert.Same(a, engine.Drawing.MeshRenderers[0]);
        engine.Destroy(a.SceneObject);
        // A frame runs between Destroy and the check, unlike the enable and disable steps above.
        engine.Frame(1 / 60f);
        Assert.Equal(0, engine.Drawing.MeshRenderers.Count);
    }

    [Fact]
    public void The_filters_own_mesh_is_a_writable_copy_of_the_built_in_one()
    {
        var engine = new Engine();
        MeshFilter f = engine.CreateObject("F").AddComponent<MeshFilter>();
        f.primitive = PrimitiveShape.Cylinder;
        Assert.Same(Primitives.Cylinder, f.sharedMesh);
        // Reading mesh replaces the filter's shared mesh with a writable copy. Clearing that copy
        // must leave the built-in cylinder intact, since other filters draw the same instance.
        Mesh own = f.mesh;
        Assert.NotSame(Primitives.Cylinder, own);
        Assert.Same(own, f.mesh);
        Assert.Same(own, f.sharedMesh);
        own.Clear();
        Assert.True(Primitives.Cylinder.VertexCount > 0);
    }
}
