/*
 * Writes small enemy templates to a temporary asset root, loads each through the real asset store
 * and compares the data errors with what is expected. The JSON is put together from nested pieces:
 * a pick-up point goes into a rope, and the rope into an enemy. Each case leaves out or alters one
 * piece, so the error can be pinned to one JSON path.
 */
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Scene;

namespace GameTests.Enemies;

/// <summary>An enemy that cannot work is a data error that names the file and the field.</summary>
public sealed class EnemyDataTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so every case gets its own directory and Dispose
    /// removes it again.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "spoolrun-enemy-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// The cases below cut pieces out of this text with Replace, which changes nothing when it
    /// finds no match, so its spacing must stay in step with theirs.
    /// </summary>
    private const string Point = """
        { "name": "Grip", "tag": "enemy", "components": [
          { "type": "BoxCollider", "fields": { "isTrigger": true } }, { "type": "TouchScript" }, { "type": "CablePoint" } ] }
        """;

    /// <summary>
    /// An empty point drops the leading comma as well, leaving a valid rope whose only child is its
    /// end. References are written from the enemy's root, hence Rope/End.
    /// </summary>
    private static string Rope(string point = Point) => $$"""
        { "name": "Rope", "components": [{ "type": "Cable", "fields": { "links": [
            { "body": { "ref": "Spool", "component": "CableDisc" }, "type": "Hybrid", "storedCable": 2 },
            { "body": { "ref": "Rope/End", "component": "CablePoint" }, "type": "Attachment" } ] } }],
          "children": [{ "name": "End", "components": [{ "type": "CablePoint" }] }{{(point.Length > 0 ? ", " + point : "")}}] }
        """;

    /// <summary>
    /// A null rope means the default one, while an empty string means none at all. Without the
    /// badge flag the Badge object remains but has no Image, so the reference resolves and only the
    /// component is missing.
    /// </summary>
    private static string Enemy(string fields, string? rope = null, bool badge = true) => $$"""
        {
          "name": "Enemy",
          "components": [{ "type": "EnemyScript", "fields": { {{fields}} } }],
          "children": [
            { "name": "Spool", "components": [{ "type": "CableDisc" }] },
            { "name": "Badge", "components": [{{(badge ? "{ \"type\": \"Image\" }" : "")}}],
              "children": [{ "name": "Label", "components": [{ "type": "UiText" }] }] },
            { "name": "Mark" }{{(rope == "" ? "" : ", " + (rope ?? Rope()))}}
          ]
        }
        """;

    private const string Looks = "\"levelImage\": { \"ref\": \"Badge\" }, \"levelText\": { \"ref\": \"Badge/Label\", \"component\": \"UiText\" }";

    /// <summary>
    /// Rope faults are reported on the whole fields object, since no single field of the enemy
    /// names its ropes.
    /// </summary>
    private const string Fields = "$.components[0].fields";

    /// <summary>
    /// A null path marks a template that must load without errors.
    /// </summary>
    public static TheoryData<string, string?, string?> Cases => new()
    {
        // enemy file                                                          JSON path of the error     message fragment
        { Enemy(Looks), null, null },
        { Enemy(Looks, rope: ""), Fields, "has no rope" },
        { Enemy("\"levelText\": { \"ref\": \"Badge/Label\", \"component\": \"UiText\" }"), Fields + ".levelImage", "badge" },
        { Enemy(Looks, badge: false), Fields + ".levelImage", "no Image" },
        { Enemy("\"levelImage\": { \"ref\": \"Badge\" }"), Fields + ".levelText", "level label" },
        { Enemy(Looks, rope: Rope(point: "")), Fields, "has no pick-up point" },
        { Enemy(Looks, rope: Rope(Point.Replace("{ \"type\": \"CablePoint\" } ", "", StringComparison.Ordinal))), Fields, "rope body" },
        { Enemy(Looks, rope: Rope(Point.Replace("\"isTrigger\": true", "\"isTrigger\": false", StringComparison.Ordinal))), Fields, "trigger volume" },
        // A newer-type enemy shows no level, but throws nine coins from its placeholders.
        { Enemy("\"newEnemyNewContent\": true, \"moneyPrefabs\": [" + string.Join(", ", Enumerable.Repeat("{ \"ref\": \"Mark\" }", 9)) + "]"), null, null },
        { Enemy("\"newEnemyNewContent\": true, \"moneyPrefabs\": [{ \"ref\": \"Mark\" }]"), Fields + ".moneyPrefabs", "it has 1" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_enemy_needs_ropes_with_pick_up_points_its_badge_and_label_and_a_newer_type_its_placeholders(string json, string? path, string? fragment)
    {
        // The path below the root must equal the one passed to TryLoad, as the error reports it in
        // that form.
        string file = Path.Combine(root, "templates", "enemies", "e.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        var errors = new List<DataError>();

        SceneObject? enemy = new AssetStore(root, GameTypes.Register(new TypeRegistry())).TryLoad<SceneObject>("templates/enemies/e.json", errors);

        if (path == null)
        {
            Assert.True(errors.Count == 0, string.Join("\n", errors));
            Assert.NotNull(enemy);
            return;
        }

        // Exactly one error is allowed, so a single fault must not set off further reports.
        DataError error = Assert.Single(errors);
        Assert.Equal(("templates/enemies/e.json", path), (error.File, error.JsonPath));
        Assert.Contains(fragment!, error.Message, StringComparison.Ordinal);
    }
}
