/*
 * Writes one JSON text into a temporary asset folder, loads it through an AssetStore and checks
 * what the loader reports. Config, Booster and Wall build the texts, and Cases pairs each with the
 * JSON path and message fragment of its expected error, or with nulls when it must load cleanly.
 * The folder appears when a case writes its file and goes in Dispose, which xUnit calls after each
 * case.
 */
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Scene;

namespace GameTests.DoorsBoosters;

/// <summary>Door levels, boosters, walls and the group's wall pivots that could never work are data errors at their field.</summary>
public sealed class DataCheckTests : IDisposable
{
    private const string Volume = """{ "type": "BoxCollider", "fields": { "isTrigger": true } }""";

    /// <summary>
    /// xUnit creates a new instance for each case, so the fresh Guid gives each its own folder and
    /// cases can't see one another's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "spoolrun-doors-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws when the folder is missing, as it would be if a case failed
        // before creating it.
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// With $$ a single brace is plain JSON and only double braces insert a value.
    /// </summary>
    private static string Config(string levels) => $$"""
        { "type": "GameConfig", "fields": { "levels": {{levels}}, "finalGameHexagonContentColors": ["#FFFFFFFF"] } }
        """;

    /// <summary>
    /// type goes in as raw JSON, so the caller supplies the quotes: "\"Negative\"" gives a string,
    /// "3" a number.
    /// </summary>
    private static string Booster(string type) => $$"""
        { "name": "B", "components": [{ "type": "BoosterParentScript", "fields": { "type": {{type}},
            "positive": { "ref": "P" }, "negative": { "ref": "N" } } }],
          "children": [{ "name": "P" }, { "name": "N" }] }
        """;

    /// <summary>
    /// start and end are the inner field lists without braces, so "" gives an empty fields object.
    /// The comma belongs to the optional second child; without it the array stays valid JSON.
    /// </summary>
    private static string Wall(string start, string end, bool withEnd = true) => $$"""
        { "name": "W", "children": [
            { "name": "Start", "components": [{ "type": "WallScript", "fields": { {{start}} } }, {{Volume}}] }
            {{(withEnd ? $$""", { "name": "End", "components": [{ "type": "wallScriptEnd", "fields": { {{end}} } }, {{Volume}}] }""" : "")}}
        ] }
        """;

    private const string Right = "\"isthisRightSide\": true";
    private const string Left = "\"isthisLeftSide\": true";

    public static TheoryData<string, string, string?, string?> Cases => new()
    {
        // file                 JSON                                       JSON path of the error                     message fragment
        { "config/game.json", Config("[5, 10]"), null, null },
        { "config/game.json", Config("[10, 5]"), "$.fields.levels", "must rise" },
        { "config/game.json", Config("[5, 5]"), "$.fields.levels", "must rise" },
        { "config/game.json", Config("[]"), "$.fields.levels", "give two" },
        { "templates/t.json", Booster("\"Negative\""), null, null },
        { "templates/t.json", Booster("3"), "$.components[0].fields.type", "one of Positive, Negative" },
        { "templates/t.json", Booster("\"Sideways\""), "$.components[0].fields.type", "one of Positive, Negative" },
        { "templates/t.json", Wall(Right, Right), null, null },
        { "templates/t.json", Wall(Right, Left), "$.children[0].components[0].fields.isthisRightSide", "must match" },
        { "templates/t.json", Wall(Right, "", withEnd: false), "$.children[0].components[0].fields", "second child" },
        { "templates/t.json", Wall($"{Right}, {Left}", Right), "$.children[0].components[0].fields.isthisRightSide", "exactly one side" },
        { "templates/t.json", """{ "name": "G", "components": [{ "type": "PlayerParentScript", "fields": { "wallLeftParent": { "ref": "L" } } }], "children": [{ "name": "L" }] }""",
            "$.components[0].fields.wallRightParent", "right wall pivot" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Data_that_could_never_work_is_reported_at_its_field(string rel, string json, string? path, string? fragment)
    {
        string file = Path.Combine(root, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        var errors = new List<DataError>();
        var store = new AssetStore(root, GameTypes.Register(new TypeRegistry()));

        // The folder in the path decides the type to load: config files as GameConfig, templates
        // as SceneObject.
        object? loaded = rel.StartsWith("config/", StringComparison.Ordinal)
            ? store.TryLoad<GameConfig>(rel, errors)
            : store.TryLoad<SceneObject>(rel, errors);

        if (path == null)
        {
            // The errors are joined into the failure message, so a valid text that is refused
            // shows why.
            Assert.True(errors.Count == 0, string.Join("\n", errors));
            Assert.NotNull(loaded);
            return;
        }

        // Exactly one error is allowed, so a fault reported twice, or at a second field as well,
        // fails too.
        DataError error = Assert.Single(errors);
        Assert.Equal((rel, path), (error.File, error.JsonPath));
        Assert.True(error.Message.Contains(fragment!, StringComparison.Ordinal), error.Message);
    }
}
