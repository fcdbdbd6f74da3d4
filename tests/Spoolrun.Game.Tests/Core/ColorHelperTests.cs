/*
 * Checks two components that pick a look from the saved level number during the first frame: one
 * recolours a material shared by several renderers, the other swaps a renderer's background
 * material. Both tests start from an engine whose in-memory settings already hold the level.
 */
using Spoolrun.Engine;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Storage;

namespace GameTests.Core;

public class ColorHelperTests
{
    /// <summary>
    /// The level is stored before the save component is added, so the component finds that number
    /// whenever it reads.
    /// </summary>
    private static Engine AtLevel(int level)
    {
        var settings = StoredSettings.InMemory();
        settings.SetInt("CURRENT_LEVEL", level);
        var engine = new Engine(new EngineOptions { Settings = settings, Log = new Log { WriteToConsole = false } });
        engine.CreateObject("save").AddComponent<SaveSystem>();
        return engine;
    }

    /// <summary>
    /// The index is the level modulo the five colours: 7 gives 2 and 5 wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(7, 2)]
    [InlineData(5, 0)]
    [InlineData(1, 1)]
    public void The_shared_material_takes_the_colour_of_the_level(int level, int expected)
    {
        Engine engine = AtLevel(level);
        var shared = new Material(Color.White);
        var a = engine.CreateObject("a").AddComponent<MeshRenderer>();
        var b = engine.CreateObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;
        var colors = new ColorList { items = Enumerable.Range(0, 5).Select(i => new Color(i / 10f, 0, 0)).ToArray() };
        var changer = engine.CreateObject("changer").AddComponent<SharedMaterialColorChanger>();
        changer.sharedMaterialHolder = a;
        changer.colors = colors;

        engine.Frame(1 / 60f);

        // The changer only knows renderer a; reading the colour through b shows that the shared
        // material itself was changed, not a copy.
        Assert.Equal(colors.items[expected], b.sharedMaterial!.GetColor("_Color"));
    }

    /// <summary>
    /// The index is level / every in whole numbers, modulo the four materials: 5 / 3 gives 1, while
    /// 12 / 3 = 4 wraps to 0.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 0)]
    [InlineData(2, 3, 0)]
    [InlineData(3, 3, 1)]
    [InlineData(5, 3, 1)]
    [InlineData(12, 3, 0)]
    [InlineData(14, 3, 0)]
    [InlineData(9, 0, 0)] // no step: the first material
    public void The_background_material_changes_every_few_levels(int level, int every, int expected)
    {
        Engine engine = AtLevel(level);
        Material[] materials = Enumerable.Range(0, 4).Select(i => new Material(Color.White, $"bg{i}")).ToArray();
        var bg = engine.CreateObject("bg").AddComponent<MeshRenderer>();
        var changer = engine.CreateObject("changer").AddComponent<BackgroundColorChange>();
        changer.mr = bg;
        changer.levelCountToChangeColor = every;
        changer.bgMaterials = materials;

        engine.Frame(1 / 60f);

        Assert.Same(materials[expected], bg.sharedMaterial);
    }
}
