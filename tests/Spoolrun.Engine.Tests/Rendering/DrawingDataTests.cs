/*
 * Checks that JSON asset files turn into working drawing components and materials. Each test
 * writes its files into a temporary asset folder, opens a store over it with the registry built
 * here, and loads by relative path. The first test follows a template through load and spawn and
 * inspects the spawned object; the second loads a damaged file and reads the error list.
 */
using System.Numerics;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tests.Data;

namespace Spoolrun.Engine.Tests.Rendering;

public class DrawingDataTests
{
    /// <summary>
    /// Only types in the rendering namespace are taken from the engine assembly, then
    /// DrawingTypes.Register adds its own. A template naming a type from another namespace would
    /// need a wider filter.
    /// </summary>
    private static TypeRegistry Registry() =>
        DrawingTypes.Register(new TypeRegistry().Assembly(typeof(Engine).Assembly, t => t.Namespace == "Spoolrun.Engine.Rendering"));

    [Fact]
    public void A_template_names_its_shape_materials_texture_and_camera_settings_in_data()
    {
        using var folder = new AssetFolder();
        // A PNG signature followed by the start of its header chunk, with no pixel data. Width and
        // height are big-endian four-byte numbers, here 16 and 8, which the size assertion below
        // expects.
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 16, 0, 0, 0, 8, 8, 6, 0, 0, 0];
        Directory.CreateDirectory(Path.Combine(folder.Root, "textures"));
        File.WriteAllBytes(Path.Combine(folder.Root, "textures/stripes.png"), png);
        folder.Write("materials/stripes.json", """
            { "type": "Material", "fields": {
                "color": [1, 1, 1, 0.5], "mainTexture": { "asset": "textures/stripes.png" },
                "vectors": [{ "name": "_Offset", "value": [0, 0.25, 0, 0] }] } }
            """);
        folder.Write("materials/body.json", """{ "type": "Material", "fields": { "color": "#00FF00" } }""");
        folder.Write("templates/enemy.json", """
            { "name": "Enemy", "components": [
                { "type": "MeshFilter", "fields": { "primitive": "Capsule" } },
                { "type": "MeshRenderer", "fields": { "receiveShadows": false,
                    "sharedMaterials": [{ "asset": "materials/body.json" }, { "asset": "materials/stripes.json" }] } },
                { "type": "VirtualCamera", "fields": { "Priority": 12, "Noise": { "AmplitudeGain": 2 } } } ] }
            """);

        AssetStore store = folder.Store(Registry());
        SceneObject template = store.Load<SceneObject>("templates/enemy.json");
        var engine = AssetFolder.QuietEngine();
        SceneObject enemy = engine.Spawn(template);

        Assert.Same(Primitives.Capsule, enemy.GetComponent<MeshFilter>()!.sharedMesh);
        MeshRenderer r = enemy.GetComponent<MeshRenderer>()!;
        Assert.False(r.receiveShadows);
        Assert.Equal(Color.Green, r.sharedMaterials[0]!.color);
        Material stripes = r.sharedMaterials[1]!;
        Assert.True(stripes.IsTransparent);
        Assert.Equal("textures/stripes.png", stripes.mainTexture!.Path);
        Assert.Equal((16, 8), (stripes.mainTexture.Width, stripes.mainTexture.Height));
        // The material sets no texture offset itself, so the X and Y of "_Offset" come through
        // alone.
        Assert.Equal(new Vector2(0, 0.25f), stripes.EffectiveTextureOffset);
        // Loading the path again gives the very instance the spawned renderer holds, so neither
        // the store nor Spawn copied the material.
        Assert.Same(stripes, store.Load<Material>("materials/stripes.json"));

        VirtualCamera v = enemy.GetComponent<VirtualCamera>()!;
        Assert.Equal(12, v.Priority);
        Assert.Equal(2f, v.Noise.AmplitudeGain);
        // The data names only AmplitudeGain inside Noise, so FrequencyGain must keep its default
        // of 1 rather than be zeroed.
        Assert.Equal(1f, v.Noise.FrequencyGain);
    }

    [Fact]
    public void A_file_that_is_not_the_image_its_name_says_is_an_error()
    {
        using var folder = new AssetFolder();
        folder.Write("textures/fake.png", "<html>not a picture</html>");
        var errors = new List<DataError>();
        // TryLoad returns null and adds to the list instead of throwing, and the message must name
        // the format the extension promised.
        Assert.Null(folder.Store(Registry()).TryLoad<Texture2D>("textures/fake.png", errors));
        Assert.Contains(errors, e => e.Message.Contains("PNG"));
    }
}
