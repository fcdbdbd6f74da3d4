/*
 * Checks what the loader reports for broken data: which file, which JSON path and which message.
 * xUnit builds a new instance for each test case, so the constructor gives each case its own
 * temporary folder holding two valid files, and Dispose deletes it. A test then writes its broken
 * files, loads them through a new store, and compares the DataErrors that the Try methods add to a
 * list while they return null. The expected texts are literals, so rewording a loader message
 * means changing them here too.
 */
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Tests.Data;

public class DataErrorTests : IDisposable
{
    private readonly AssetFolder folder = new();

    public DataErrorTests()
    {
        // Both files are valid, so rows that name the wrong one fail on its kind: a template given
        // where a TestConfig belongs, or the reverse. Without them those rows would get a "missing
        // file" error instead.
        folder.Write("config/game.json", """{ "type": "TestConfig", "fields": { "speed": 2 } }""")
            .Write("templates/coin.json", """{ "name": "Coin", "components": [{ "type": "Spinner" }] }""");
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// In a $$ raw string only doubled braces are holes, so the single braces stay JSON. Passing
    /// "intValue": 2.5 gives { "components": [{ "type": "ValueHolder", "fields": { "intValue": 2.5
    /// } }] }, which is why paths in these rows start with $.components[0].fields.
    /// </summary>
    private static string Values(string fields) => $$"""{ "components": [{ "type": "ValueHolder", "fields": { {{fields}} } }] }""";

    /// <summary>
    /// Same shape as Values, but on a RefHolder, whose fields hold references to objects,
    /// components and assets.
    /// </summary>
    private static string Refs(string fields) => $$"""{ "components": [{ "type": "RefHolder", "fields": { {{fields}} } }] }""";

    /// <summary>
    /// A row holds the JSON text, the exact path of the error and a piece of its message. Each text
    /// must contain one mistake only, since the test accepts exactly one error. The path goes as
    /// deep as the fault: a bad element gives vector[1], a wrong length gives vector. Positions in
    /// bad JSON count from 1: in { "name": "A",, } the second comma is character 15, and the path
    /// is just $.
    /// </summary>
    public static TheoryData<string, string, string> BrokenTemplates => new()
    {
        // What is wrong                                             JSON path                                       message fragment
        { """{ "components": [{ "type": "Nope" }] }""", "$.components[0].type", "unknown component type 'Nope'" },
        { """{ "components": [{ "type": "TestConfig" }] }""", "$.components[0].type", "it is an asset type" },
        { """{ "components": [{ "fields": {} }] }""", "$.components[0]", "needs a \"type\"" },
        { """{ "components": [{ "type": "Transform" }] }""", "$.components[0].type", "every object has its transform" },
        { Values("\"intValu\": 1"), "$.components[0].fields.intValu", "unknown field 'intValu' on ValueHolder (did you mean 'intValue'?)" },
        { Values("\"notSaved\": 1"), "$.components[0].fields.notSaved", "is not saved" },
        { Values("\"Speed\": 1"), "$.components[0].fields.Speed", "is a property" },
        {
            """{ "children": [{}, {}, { "components": [{ "type": "ValueHolder", "fields": { "floatValue": "fast" } }] }] }""",
            "$.children[2].components[0].fields.floatValue", "expected a number, got the string \"fast\""
        },
        { Values("\"intValue\": 2.5"), "$.components[0].fields.intValue", "expected a whole number (Int32)" },
        { Values("\"byteValue\": 300"), "$.components[0].fields.byteValue", "out of range for Byte" },
        { Values("\"boolValue\": 1"), "$.components[0].fields.boolValue", "expected true or false" },
        { Values("\"kind\": \"Fourth\""), "$.components[0].fields.kind", "unknown TestKind value 'Fourth' (one of First, Second, Third)" },
        { Values("\"kind\": 1"), "$.components[0].fields.kind", "a TestKind name" },
        { Values("\"vector\": [1, 2]"), "$.components[0].fields.vector", "expected [x, y, z]" },
        { Values("\"vector\": [1, \"a\", 3]"), "$.components[0].fields.vector[1]", "expected a number" },
        { Values("\"rotation\": [0, 0, 0, 0]"), "$.components[0].fields.rotation", "zero quaternion" },
        { Values("\"color\": \"#GG0000\""), "$.components[0].fields.color", "#RRGGBB" },
        { Values("\"ints\": [1, \"x\"]"), "$.components[0].fields.ints[1]", "expected a whole number" },
        { Values("\"ints\": 5"), "$.components[0].fields.ints", "expected an array" },
        { Values("\"nested\": { \"bogus\": 1 }"), "$.components[0].fields.nested.bogus", "unknown field 'bogus' on TestRecord" },
        { Values("\"records\": [{}, { \"kind\": \"X\" }]"), "$.components[0].fields.records[1].kind", "unknown TestKind value 'X'" },
        { Refs("\"target\": { \"ref\": \"#ghost\" }"), "$.components[0].fields.target.ref", "unresolved reference: no object or component has the id 'ghost'" },
        { Refs("\"target\": { \"ref\": \"Body/Head\" }"), "$.components[0].fields.target.ref", "unresolved reference: no object at 'Body/Head'" },
        { Refs("\"values\": { \"ref\": \".\" }"), "$.components[0].fields.values", "unresolved reference: '.' has no ValueHolder component" },
        { Refs("\"target\": { \"ref\": \".\", \"component\": \"Marker\" }"), "$.components[0].fields.target", "'.' has no Marker component" },
        { Refs("\"target\": { \"ref\": \".\", \"component\": \"Unlisted\" }"), "$.components[0].fields.target.component", "unknown component type 'Unlisted'" },
        { Refs("\"target\": \"Body\""), "$.components[0].fields.target", "expected null, {\"ref\": ...} or {\"asset\": ...}" },
        { Refs("\"target\": { \"ref\": \".\", \"asset\": \"templates/coin.json\" }"), "$.components[0].fields.target", "exactly one of" },
        { Refs("\"config\": { \"ref\": \"#x\" }"), "$.components[0].fields.config", "takes {\"asset\": path} only" },
        { Refs("\"config\": { \"asset\": \"templates/coin.json\" }"), "$.components[0].fields.config.asset", "'templates/coin.json' is a template, not TestConfig" },
        { Refs("\"prefab\": { \"asset\": \"config/game.json\" }"), "$.components[0].fields.prefab.asset", "is a TestConfig, not a template" },
        { Refs("\"config\": { \"asset\": \"config/none.json\" }"), "$.components[0].fields.config.asset", "missing file 'config/none.json'" },
        { Refs("\"config\": { \"asset\": \"../secret.json\" }"), "$.components[0].fields.config.asset", "leaves its folder with '..'" },
        { Refs("\"config\": { \"asset\": \"/etc/passwd\" }"), "$.components[0].fields.config.asset", "is absolute" },
        { Refs("\"config\": { \"asset\": \"config\\\\game.json\" }"), "$.components[0].fields.config.asset", "backslash" },
        { Refs("\"config\": { \"asset\": \"config/game.txt\" }"), "$.components[0].fields.config.asset", "no loader is registered for '.txt' files" },
        { Refs("\"config\": { \"asset\": \"scenes/Main.json\" }"), "$.components[0].fields.config.asset", "is a scene" },
        { """{ "nmae": "Coin" }""", "$.nmae", "unknown key 'nmae' in an object" },
        { """{ "name": "A/B" }""", "$.name", "cannot contain '/'" },
        { """{ "layer": 40 }""", "$.layer", "layers are 0..31" },
        { """{ "layer": "Lava" }""", "$.layer", "unknown layer name 'Lava'" },
        { """{ "active": "yes" }""", "$.active", "expected true or false" },
        { """{ "position": [0, 0] }""", "$.position", "expected [x, y, z]" },
        { """{ "children": [{ "id": "a" }, { "id": "a" }] }""", "$.children[1].id", "duplicate id 'a'" },
        { """{ "name": "A", "name": "B" }""", "$.name", "duplicate key 'name'" },
        { """{ "template": "templates/none.json" }""", "$.template", "missing file 'templates/none.json'" },
        { """{ "template": "config/game.json" }""", "$.template", "is a TestConfig, not a template" },
        { """{ "overrides": {} }""", "$.overrides", "only applies to a template instance" },
        { """{ "template": "templates/coin.json", "overrides": { "Nothing": {} } }""", "$.overrides.Nothing", "no object at 'Nothing' in the template instance" },
        { """{ "template": "templates/coin.json", "components": [{ "type": "Spinner", "index": 1 }] }""", "$.components[0].index", "has 1 Spinner component(s); there is no index 1" },
        { """{ "components": [{ "type": "Marker", "index": 0 }] }""", "$.components[0].index", "unknown key 'index'" },
        { "[1, 2]", "$", "expected an object (a JSON object), got an array of 2" },
        { "{ \"name\": \"A\",, }", "$", "bad JSON at line 1, position 15" },
    };

    /// <summary>
    /// Runs once per row. The row's text goes into a file of a fixed name, so the expected file is
    /// the same for all rows.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenTemplates))]
    public void EachBrokenTemplateIsReportedWithFileJsonPathAndReason(string json, string jsonPath, string fragment)
    {
        folder.Write("templates/broken.json", json);
        var errors = new List<DataError>();

        SceneObject? loaded = folder.Store().TryLoad<SceneObject>("templates/broken.json", errors);

        Assert.Null(loaded);
        // Single fails on a second error as well as on none, so a mistake that also sets off a
        // follow-on error breaks its row.
        DataError error = Assert.Single(errors);
        Assert.Equal("templates/broken.json", error.File);
        Assert.Equal(jsonPath, error.JsonPath);
        // The path must match in full but the message only in part, so a row pins the words that
        // matter and leaves the rest free to change.
        Assert.Contains(fragment, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Shows that errors are capped by kind and not in total, so a mistake repeated thousands of
    /// times cannot hide a different one.
    /// </summary>
    [Fact]
    public void A_flood_of_errors_of_one_kind_lists_twenty_and_counts_the_rest_while_other_kinds_are_listed()
    {
        // The key is misspelt in seven ways, positon0 to positon6, through i % 7. They must still
        // count as one kind: if each spelling had its own cap, up to seven times the limit would
        // be listed.
        var children = string.Join(", ", Enumerable.Range(0, 5000).Select(i => $$"""{ "name": "C{{i}}", "positon{{i % 7}}": [0, 0, {{i}}] }"""));
        // The object with the unknown component comes after all 5000 others, so its error is found
        // only if loading goes on once the cap is reached.
        folder.Write("templates/flood.json", $$"""{ "name": "Root", "children": [{{children}}, { "components": [{ "type": "Nope" }] }] }""");
        var errors = new List<DataError>();

        Assert.Null(folder.Store().TryLoad<SceneObject>("templates/flood.json", errors));

        // The two extra errors are the line that counts the rest and the one for 'Nope'.
        Assert.Equal(LoadOperation.MaxErrorsOfOneKind + 2, errors.Count);
        // StartsWith keeps the counting line out of this number, because that line begins with a
        // figure even if it quotes the key.
        Assert.Equal(LoadOperation.MaxErrorsOfOneKind, errors.Count(e => e.Message.StartsWith("unknown key 'positon", StringComparison.Ordinal)));
        Assert.Contains(errors, e => e.Message.Contains("unknown component type 'Nope'", StringComparison.Ordinal));
        // With a limit of 20, the line starts with "4980 more errors like".
        Assert.Contains(errors, e => e.Message.StartsWith($"{5000 - LoadOperation.MaxErrorsOfOneKind} more errors like", StringComparison.Ordinal));
    }

    [Fact]
    public void A_data_file_past_the_size_limit_is_refused_unread_with_one_error()
    {
        // The object is 17 characters long and the padding alone equals the limit, so the file
        // ends up 17 bytes over it. Spaces after the object are legal JSON, which leaves the size
        // as the only thing to refuse.
        string big = """{ "name": "Big" }""" + new string(' ', (int)DataFileReader.MaxFileBytes);
        folder.Write("templates/big.json", big);
        var errors = new List<DataError>();

        Assert.Null(folder.Store().TryLoad<SceneObject>("templates/big.json", errors));

        DataError error = Assert.Single(errors);
        Assert.Contains("at most 8 MB", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void BadJsonNamesItsLineAndPosition()
    {
        // The third line opens an object with { and closes it with ]. Counting from 1 and
        // including the two leading spaces, that ] is character 26, the position the message must
        // give.
        folder.Write("config/bad.json", "{\n  \"type\": \"TestConfig\",\n  \"fields\": { \"speed\": 1 ]\n}");
        var errors = new List<DataError>();

        Assert.Null(folder.Store().TryLoad<TestConfig>("config/bad.json", errors));

        DataError error = Assert.Single(errors);
        Assert.Equal(("config/bad.json", "$"), (error.File, error.JsonPath));
        Assert.StartsWith("bad JSON at line 3, position 26", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Loads one broken scene twice, through an engine and directly through a store, to show that
    /// both report the same errors and that no part of the scene goes live.
    /// </summary>
    [Fact]
    public void ASceneReportsEveryErrorAtOnceAndIsNotLoaded()
    {
        // The faults are spread over three files: the scene itself, a template it instances and a
        // config it refers to. Loading must carry on past each of them to collect the whole list.
        folder.Write("templates/bad.json", """{ "name": "Bad", "components": [{ "type": "Spinner", "fields": { "speed": "fast" } }] }""")
            .Write("config/bad.json", """{ "type": "TestConfig", "fields": { "sped": 2 } }""")
            .Write("scenes/scenes.json", """{ "scenes": ["Broken"] }""")
            .Write("scenes/Broken.json", """
            {
              "creationOrder": ["Marker", "Ghost"],
              "objects": [
                { "name": "A", "components": [{ "type": "Nope" }] },
                { "template": "templates/bad.json" },
                { "name": "C", "components": [{ "type": "RefHolder", "fields": {
                    "config": { "asset": "config/bad.json" }, "target": { "ref": "#missing" } } }] }
              ]
            }
            """);
        var log = new Log { WriteToConsole = false };
        var lines = new List<string>();
        // The sink keeps the text of each log line, so the engine's output can be compared with
        // the errors collected below.
        log.AddSink((level, line) => lines.Add(line));
        var engine = new Engine(new EngineOptions { Log = log, Scenes = new FileSceneSource(folder.Store()) });
        engine.LoadSceneNow("Broken");
        var errors = new List<DataError>();

        // A second store reads the files again, so this list does not depend on what the engine's
        // load left behind.
        Assert.Null(folder.Store().TryLoadScene("scenes/Broken.json", "Broken", errors));

        // The order is part of the check: creationOrder comes before the objects, and the objects
        // follow file order. A fault inside a referenced file comes just before the "could not be
        // loaded" error at the place that refers to it.
        Assert.Equal(
            new[]
            {
                "scenes/Broken.json: $.creationOrder[1]: unknown component type 'Ghost'",
                "scenes/Broken.json: $.objects[0].components[0].type: unknown component type 'Nope'",
                "templates/bad.json: $.components[0].fields.speed: expected a number, got the string \"fast\"",
                "scenes/Broken.json: $.objects[1].template: 'templates/bad.json' could not be loaded (see the errors reported for that file)",
                "config/bad.json: $.fields.sped: unknown field 'sped' on TestConfig (did you mean 'speed'?)",
                "scenes/Broken.json: $.objects[2].components[0].fields.config.asset: 'config/bad.json' could not be loaded (see the errors reported for that file)",
                "scenes/Broken.json: $.objects[2].components[0].fields.target.ref: unresolved reference: no object or component has the id 'missing'",
            },
            errors.Select(e => e.ToString()));
        // Object C has a known component type, yet it must not appear either: one error anywhere
        // keeps the whole scene out.
        Assert.Empty(engine.Roots);
        // Contains on a list looks for an equal element, so each error must be a whole log line by
        // itself, in the form "file: path: message".
        Assert.All(errors, e => Assert.Contains(e.ToString(), lines));
    }

    [Fact]
    public void AFailedLoadSharesNothingItReadOnTheWay()
    {
        // The config reference is good and the target reference is not, so the load reads
        // config/game.json before it fails as a whole.
        folder.Write("templates/half.json", """
            { "components": [{ "type": "RefHolder", "fields": { "config": { "asset": "config/game.json" }, "target": { "ref": "#none" } } }] }
            """);
        AssetStore store = folder.Store();

        Assert.Null(store.TryLoad<SceneObject>("templates/half.json", new List<DataError>()));
        // The config is valid in itself, but it was read as part of a failed load, so the store
        // must not keep it.
        Assert.False(store.IsLoaded("config/game.json"));
        Assert.False(store.IsLoaded("templates/half.json"));

        // The same store stays usable after the failure: this load succeeds, and from then on the
        // path gives the same instance.
        TestConfig config = store.Load<TestConfig>("config/game.json");
        Assert.True(store.IsLoaded("config/game.json"));
        Assert.Same(config, store.Load<TestConfig>("config/game.json"));
        // The path is now held as a TestConfig. Asking for it as another asset type throws, where
        // TryLoad would report through its list.
        Assert.Throws<DataLoadException>(() => store.Load<OtherConfig>("config/game.json"));
    }

    [Fact]
    public void ASceneNotInTheBuildListIsNotBuilt()
    {
        // Only the first "Menu" is accepted; the repeat, the name with a slash and the number are
        // refused. Other.json exists on disk but is not listed.
        folder.Write("scenes/scenes.json", """{ "scenes": ["Menu", "Menu", "a/b", 3] }""").Write("scenes/Other.json", "{}");
        var source = new FileSceneSource(folder.Store());
        Engine engine = AssetFolder.QuietEngine(source);

        Assert.Null(source.Build("Other", engine));
        // Menu.json is never written, yet "Menu" counts and gives no error, so the list is checked
        // without looking for the scene files.
        Assert.Equal(1, source.Count);
        Assert.Equal(
            new[] { "$.scenes[1]", "$.scenes[2]", "$.scenes[3]" },
            source.BuildListErrors.Select(e => e.JsonPath));
    }
}
