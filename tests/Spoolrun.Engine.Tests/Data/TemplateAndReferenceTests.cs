/*
 * Checks how templates, references and shared assets fit together once loaded. The constructor
 * writes coin.json, and the tests nest it, override it, refer into it and spawn it. Identity
 * matters as much as values here: Assert.Same shows whether two places hold one object or separate
 * copies. A store gives the same instance for a path each time, so tests about sharing keep one
 * store, and the test about edited files opens a second.
 */
using System.Numerics;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Tests.Data;

public class TemplateAndReferenceTests : IDisposable
{
    private readonly AssetFolder folder = new();

    public TemplateAndReferenceTests()
    {
        // Has what the later tests need: a Spinner that points at a child by path, two Markers so
        // that an index has something to choose between, and a red Visual whose color can be
        // overridden.
        folder.Write("templates/coin.json", """
            {
              "name": "Coin", "tag": "Money",
              "components": [
                { "type": "Spinner", "fields": { "speed": 1, "visual": { "ref": "Visual" } } },
                { "type": "Marker", "fields": { "value": 1 } },
                { "type": "Marker", "fields": { "value": 2 } }
              ],
              "children": [
                { "name": "Visual", "components": [{ "type": "Tinted", "fields": { "color": "#FF0000" } }] },
                { "name": "Shine" }
              ]
            }
            """);
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Guards against anything kept between stores that would take a file for unchanged because its
    /// length or time stamp is the same.
    /// </summary>
    [Fact]
    public void A_fresh_store_sees_a_file_edited_since_the_last_load_even_at_the_same_length()
    {
        SceneObject first = folder.Store().Load<SceneObject>("templates/coin.json");
        Assert.Equal("Money", first.Tag);

        // The same bytes but one letter, as a quick edit under hot reload leaves it (same size, maybe same time stamp).
        string path = Path.Combine(folder.Root, "templates", "coin.json");
        // "Money" and "Mones" are both five letters, so the length of the file does not change.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"Money\"", "\"Mones\"", StringComparison.Ordinal));
        // Needs a new store, because a store keeps what it has loaded.
        Assert.Equal("Mones", folder.Store().Load<SceneObject>("templates/coin.json").Tag);
        // The object loaded earlier is separate and keeps its old tag.
        Assert.Equal("Money", first.Tag);
    }

    [Fact]
    public void NestedTemplateInstancesTakeTheirOverridesAndLeaveTheTemplateAlone()
    {
        // For Coin1, a component entry whose type the template already has edits that component,
        // index picks one of several, and a type the template lacks is added. Keys under overrides
        // are paths inside the instance, and children are added to those of the template.
        folder.Write("templates/row.json", """
            {
              "name": "Row",
              "children": [
                {
                  "template": "templates/coin.json", "name": "Coin1", "position": [1, 0, 0],
                  "components": [
                    { "type": "Spinner", "fields": { "speed": 5 } },
                    { "type": "Marker", "index": 1, "fields": { "value": 20 } },
                    { "type": "ValueHolder", "fields": { "intValue": 3 } }
                  ],
                  "overrides": {
                    "Visual": { "active": false, "components": [{ "type": "Tinted", "fields": { "color": "#00FF00" } }] }
                  },
                  "children": [{ "name": "Extra" }]
                },
                { "template": "templates/coin.json", "position": [2, 0, 0] },
                { "template": "templates/bigcoin.json" }
              ]
            }
            """)
            .Write("templates/bigcoin.json", """
            { "template": "templates/coin.json", "name": "BigCoin", "scale": [2, 2, 2], "components": [{ "type": "Spinner", "fields": { "speed": 0.5 } }] }
            """);
        AssetStore store = folder.Store();
        SceneObject row = store.Load<SceneObject>("templates/row.json");
        SceneObject coin1 = row.Transform.GetChild(0).SceneObject;
        SceneObject coin2 = row.Transform.GetChild(1).SceneObject;

        // The name and position come from the instance. The tag is not given there, so it comes
        // from the template.
        Assert.Equal(("Coin1", "Money", new Vector3(1, 0, 0)), (coin1.Name, coin1.Tag, coin1.Transform.LocalPosition));
        Assert.Equal(5f, coin1.GetComponent<Spinner>()!.speed);
        var markers = new List<Marker>();
        coin1.GetComponents(markers);
        // The index counts from 0 among components of the same type, so index 1 turns the second
        // Marker from 2 into 20 and the first keeps 1.
        Assert.Equal(new[] { 1, 20 }, markers.Select(m => m.value));
        Assert.Equal(3, coin1.GetComponent<ValueHolder>()!.intValue);
        SceneObject visual1 = coin1.Transform.Find("Visual")!.SceneObject;
        Assert.False(visual1.ActiveSelf);
        Assert.Equal(Color.Green, visual1.GetComponent<Tinted>()!.color);
        Assert.NotNull(coin1.Transform.Find("Extra"));

        // The plain instance keeps the template's values; both point at their own Visual child.
        Assert.Equal(("Coin", 1f), (coin2.Name, coin2.GetComponent<Spinner>()!.speed));
        // The "Visual" reference was written in coin.json, but in an instance it must point at
        // that instance's own child. If it were copied as it stands, both coins would point into
        // the shared template.
        Assert.Same(visual1, coin1.GetComponent<Spinner>()!.visual);
        Assert.Same(coin2.Transform.Find("Visual")!.SceneObject, coin2.GetComponent<Spinner>()!.visual);

        // A variant: a template whose root is an instance of another, nested in turn.
        SceneObject big = row.Transform.GetChild(2).SceneObject;
        // The values come through two levels: bigcoin.json changes the name, scale and speed of
        // coin.json, and row.json adds nothing on top.
        Assert.Equal(("BigCoin", new Vector3(2, 2, 2), 0.5f), (big.Name, big.Transform.LocalScale, big.GetComponent<Spinner>()!.speed));
        Assert.Same(big.Transform.Find("Visual")!.SceneObject, big.GetComponent<Spinner>()!.visual);

        // The shared template itself is untouched by the overrides.
        SceneObject coin = store.Load<SceneObject>("templates/coin.json");
        // The store returns the template that the instances were built from, so an override that
        // leaked into it would show up here.
        Assert.Equal(1f, coin.GetComponent<Spinner>()!.speed);
        SceneObject visual = coin.Transform.Find("Visual")!.SceneObject;
        Assert.True(visual.ActiveSelf);
        Assert.Equal(Color.Red, visual.GetComponent<Tinted>()!.color);
        Assert.Same(visual, coin.GetComponent<Spinner>()!.visual);
        // The ValueHolder was added to Coin1 only.
        Assert.Null(coin.GetComponent<ValueHolder>());
    }

    [Fact]
    public void ReferencesByIdAndPathPointIntoTheLoadedScene()
    {
        // "#player" looks up an id and "Track/Coin" a path of names. Manager stands first and
        // refers to objects further down, so references can be resolved only once those objects
        // exist. The id "spinner" is put on a component that comes from the template, by an entry
        // that changes nothing else.
        folder.Write("scenes/scenes.json", """{ "scenes": ["Main"] }""")
            .Write("scenes/Main.json", """
            {
              "objects": [
                {
                  "name": "Manager",
                  "components": [{
                    "type": "RefHolder",
                    "fields": {
                      "target": { "ref": "#player" },
                      "transformTarget": { "ref": "Track", "component": "Transform" },
                      "values": { "ref": "#player", "component": "ValueHolder" },
                      "spinner": { "ref": "Track/Coin" },
                      "targets": [{ "ref": "Track/Coin/Visual" }, null, { "ref": "#spinner" }],
                      "slot": { "slot": "left", "target": { "ref": "#player" } }
                    }
                  }]
                },
                { "name": "Player", "id": "player", "components": [{ "type": "ValueHolder" }] },
                {
                  "name": "Track",
                  "children": [{ "template": "templates/coin.json", "components": [{ "type": "Spinner", "id": "spinner" }] }]
                }
              ]
            }
            """);
        Engine engine = AssetFolder.QuietEngine(new FileSceneSource(folder.Store()));
        Assert.True(engine.LoadSceneNow("Main"));

        RefHolder refs = engine.FindFirst<RefHolder>()!;
        SceneObject player = engine.FindByPath("Player")!;
        SceneObject coin = engine.FindByPath("Track/Coin")!;
        Assert.Same(player, refs.target);
        // The path names an object, and "component": "Transform" picks its transform.
        Assert.Same(engine.FindByPath("Track")!.Transform, refs.transformTarget);
        Assert.Same(player.GetComponent<ValueHolder>(), refs.values);
        // No component is named in the file, so the field's declared type, Spinner, decides which
        // one is taken.
        Assert.Same(coin.GetComponent<Spinner>(), refs.spinner);
        // A null in the list keeps its place. The last entry refers to a Spinner by id, but the
        // list holds objects, so it gives the object that owns the Spinner.
        Assert.Equal(new SceneObject?[] { engine.FindByPath("Track/Coin/Visual"), null, coin }, refs.targets);
        Assert.Equal("left", refs.slot.slot);
        // This reference sits inside a struct field, so it also shows that the filled struct
        // reaches the component.
        Assert.Same(player, refs.slot.target);
    }

    /// <summary>
    /// Shows that assets live as long as their store and not only as long as a scene, so a change
    /// made at run time carries over to the next scene.
    /// </summary>
    [Fact]
    public void AssetsAreSharedAcrossScenesAndAWriteIsSeenByLaterLoads()
    {
        folder.Write("config/game.json", """
            { "type": "TestConfig", "fields": { "speed": 3, "levels": [4, 9], "winParticle": { "asset": "templates/coin.json" } } }
            """);
        // Both scenes use this same text. One reference is written with "./" in front and must
        // still lead to the same asset as the one without it.
        const string holder = """
            { "objects": [{ "name": "Holder", "components": [{ "type": "RefHolder", "fields": {
                "config": { "asset": "config/game.json" },
                "prefab": { "asset": "templates/coin.json" },
                "prefabSpinner": { "asset": "./templates/coin.json" } } }] }] }
            """;
        folder.Write("scenes/scenes.json", """{ "scenes": ["A", "B"] }""").Write("scenes/A.json", holder).Write("scenes/B.json", holder);
        // The engine's scene source and the test share this store; the identity checks below
        // depend on that.
        AssetStore store = folder.Store();
        Engine engine = AssetFolder.QuietEngine(new FileSceneSource(store));

        Assert.True(engine.LoadSceneNow("A"));
        RefHolder first = engine.FindFirst<RefHolder>()!;
        TestConfig config = first.config!;
        Assert.Equal((3f, "config/game.json"), (config.speed, config.AssetPath));
        Assert.Equal(new[] { 4, 9 }, config.levels);
        // Changes the object in memory only. The file still says 3.
        config.speed = 99f;

        Assert.True(engine.LoadSceneNow("B"));
        RefHolder second = engine.FindFirst<RefHolder>()!;
        // The holder is a new one, so scene B really was built and did not keep the objects of
        // scene A.
        Assert.NotSame(first, second);
        Assert.Same(config, second.config);
        // The path is brought to a standard form before the lookup, so "config/./game.json" finds
        // the loaded config. A value of 3 here would mean that the file had been read again.
        Assert.Equal(99f, store.Load<TestConfig>("config/./game.json").speed);

        // A template field holds the shared, dormant template; spawning copies it.
        SceneObject coin = store.Load<SceneObject>("templates/coin.json");
        Assert.Same(coin, second.prefab);
        Assert.Same(coin, config.winParticle);
        // A component field that refers to a template asset gets the component on the shared
        // template and not a copy.
        Assert.Same(coin.GetComponent<Spinner>(), second.prefabSpinner);
        Assert.Null(coin.Engine);
        SceneObject spawned = engine.Spawn(coin);
        Assert.NotSame(coin, spawned);
        Assert.True(spawned.IsLive);
    }

    [Fact]
    public void SceneFileGivesCreationOrderAndSettings()
    {
        folder.Write("scenes/scenes.json", """{ "scenes": ["Menu", "Game"] }""")
            .Write("scenes/Game.json", """
            { "creationOrder": ["Marker", "Spinner"], "settings": { "fog": { "density": 0.02 } }, "objects": [] }
            """);
        var source = new FileSceneSource(folder.Store());
        Engine engine = AssetFolder.QuietEngine(source);

        // Positions follow the build list from 0, so "Game" is 1, and a name that is not listed
        // gives -1. Count is 2 although Menu.json does not exist.
        Assert.Equal((2, "Game", 1, -1), (source.Count, source.NameAt(1), source.IndexOf("Game"), source.IndexOf("Nope")));
        // Build is called directly, so the content can be looked at before an engine puts it to
        // use.
        SceneContent content = source.Build("Game", engine)!;
        // The type names arrive as registered types, in the order of the file.
        Assert.Equal(new[] { typeof(Marker), typeof(Spinner) }, content.CreationOrder);
        // Settings are handed over as JSON, so the reader picks out the values itself.
        Assert.Equal(0.02, content.Settings!.Value.GetProperty("fog").GetProperty("density").GetDouble());
    }

    [Fact]
    public void ATemplateMayReferToItselfAsAnAssetButNotNestItself()
    {
        // self.json only points at itself, which needs one object. a.json and b.json contain each
        // other, and building them would never end.
        folder.Write("templates/self.json", """
            { "name": "Self", "components": [{ "type": "RefHolder", "fields": { "prefab": { "asset": "templates/self.json" } } }] }
            """)
            .Write("templates/a.json", """{ "name": "A", "children": [{ "template": "templates/b.json" }] }""")
            .Write("templates/b.json", """{ "name": "B", "children": [{ "template": "templates/a.json" }] }""");
        AssetStore store = folder.Store();

        SceneObject self = store.Load<SceneObject>("templates/self.json");
        // The reference must give the very object being loaded, so a template has to be known to
        // its own load before that load is finished.
        Assert.Same(self, self.GetComponent<RefHolder>()!.prefab);

        var errors = new List<DataError>();
        Assert.Null(store.TryLoad<SceneObject>("templates/a.json", errors));
        // The cycle is reported in b.json, where the step back to a.json is found, and the message
        // names the chain from the file that was asked for.
        Assert.Contains(errors, e => e.File == "templates/b.json" && e.JsonPath == "$.children[0].template" &&
            e.Message.Contains("cycle in template nesting: templates/a.json -> templates/b.json -> templates/a.json", StringComparison.Ordinal));
        // a.json gets an error as well, at the place where it nests b.json, since b.json could not
        // be loaded.
        Assert.Contains(errors, e => e.File == "templates/a.json" && e.JsonPath == "$.children[0].template");
    }
}
