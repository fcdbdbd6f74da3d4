/*
 * Puts faulty final stretches and configurations through two paths and checks what each one
 * reports. The load path writes JSON under a private temp folder, reads it back through an
 * AssetStore with the game's types registered, and compares the JSON path, and for templates also
 * the file and message, of the errors collected. The run-time path builds a FinalScene, spoils it
 * through a delegate and counts the problems logged since its group's scene was built. xUnit makes
 * a new instance of the class for each test case, so cases do not share the folder, and Dispose
 * removes it.
 */
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Scene;

namespace GameTests.Final;

/// <summary>
/// A stretch that cannot be built is a data error naming the file and the field; at run time the same fault logs
/// one error and the level simply has no stretch.
/// </summary>
public sealed class FinalDataTests : IDisposable
{
    /// <summary>
    /// Only a path is formed here; the folder appears with the first Load.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "spoolrun-final-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The run-time tests never call Load, so the folder may not exist, and Directory.Delete
        // throws on a missing one.
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// The file argument is relative to root and keeps its forward slashes, because the template
    /// test expects the same string back in DataError.File.
    /// </summary>
    private List<DataError> Load<T>(string file, string json)
        where T : class
    {
        string path = Path.Combine(root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        var errors = new List<DataError>();
        T? loaded = new AssetStore(root, GameTypes.Register(new TypeRegistry())).TryLoad<T>(file, errors);
        // Holds the loader to its contract in every case: an object comes back exactly when no
        // error was added.
        Assert.Equal(errors.Count == 0, loaded != null);
        return errors;
    }

    /// <summary>A stretch with one row of one pillar, with the parts of the pillar that can be left out or spoiled.</summary>
    private static string Stretch(string partRef = "\"finalPartRef\": { \"ref\": \"Parts/FinalPart\" }", string tag = "FinalHexagonContent",
        bool trigger = true, bool coin = true, bool script = true) => $$"""
        {
          "name": "FinalGame", "tag": "FinalGame",
          "components": [{ "type": "FinalGameScript", "fields": { {{partRef}} } }],
          "children": [{ "name": "Parts", "children": [{
            "name": "FinalPart", "active": false,
            "components": [{{(script ? """
              { "type": "FinalPartScript", "fields": { "hexagonContents": [{
                "hexagonContentObject": { "ref": "Parts/FinalPart/Hexagon" },
                "hexagonValueText": { "ref": "Parts/FinalPart/Value", "component": "TextLabel" } }] } }
              """ : "")}}],
            "children": [
              { "name": "Hexagon", "tag": "{{tag}}",
                "components": [{ "type": "BoxCollider", "fields": { "isTrigger": {{(trigger ? "true" : "false")}} } }, { "type": "MeshRenderer" }],
                "children": [{ "name": "Top" }, { "name": "CoinHolder", "children": [{ "name": "Coin", "active": {{(coin ? "true" : "false")}},
                  "components": [{{(coin ? "{ \"type\": \"moneyScript\" }" : "")}}] }] }] },
              { "name": "Value", "components": [{ "type": "TextLabel" }] }
            ] }] }]
        }
        """;

    /// <summary>
    /// Leads through Parts and FinalPart to the row's first component, the FinalPartScript. Pillar
    /// faults are expected on its list, not on the hexagon object, so a component placed before the
    /// script in Stretch would shift this path.
    /// </summary>
    private const string PartFields = "$.children[0].children[0].components[0].fields.hexagonContents";

    /// <summary>
    /// Each row after the first spoils one thing; a null path marks the template that must load
    /// cleanly. Without its script the row has nothing of its own to report on, so that error is
    /// expected at the stretch's reference.
    /// </summary>
    public static TheoryData<string, string?, string?> Stretches => new()
    {
        // template                                  JSON path of the error                     message fragment
        { Stretch(), null, null },
        { Stretch(partRef: ""), "$.components[0].fields.finalPartRef", "no template final part" },
        { Stretch(partRef: "\"finalPartRef\": { \"ref\": \"Parts\" }"), "$.components[0].fields.finalPartRef", "'Parts' has no FinalPartScript" },
        { Stretch(script: false), "$.components[0].fields.finalPartRef", "'FinalPart' has no FinalPartScript" },
        { Stretch(tag: "Road"), PartFields, "hexagon 0: 'Hexagon' is tagged \"Road\"" },
        { Stretch(trigger: false), PartFields, "needs a trigger collider" },
        { Stretch(coin: false), PartFields, "needs a coin (moneyScript) on its second child" },
    };

    [Theory]
    [MemberData(nameof(Stretches))]
    public void A_stretch_needs_a_template_row_whose_pillars_the_group_can_meet_and_be_paid_by(string json, string? path, string? fragment)
    {
        List<DataError> errors = Load<SceneObject>("templates/final/t.json", json);

        if (path == null)
        {
            Assert.Empty(errors);
            return;
        }

        // Single also fails if one fault is reported twice, for example by both the stretch and
        // its row.
        DataError error = Assert.Single(errors);
        Assert.Equal(("templates/final/t.json", path), (error.File, error.JsonPath));
        Assert.Contains(fragment!, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("[]", true)]
    [InlineData("[\"#FF0000\"]", false)]
    public void The_configuration_needs_a_hexagon_colour(string colours, bool error)
    {
        List<DataError> errors = Load<GameConfig>("config/game.json",
            $$"""{ "type": "GameConfig", "fields": { "finalGameHexagonContentColors": {{colours}} } }""");

        // Comparing the whole list of paths checks the number of errors too: "[]" must give
        // exactly one, and a single colour none.
        Assert.Equal(error ? new[] { "$.fields.finalGameHexagonContentColors" } : Array.Empty<string>(), errors.Select(e => e.JsonPath));
    }

    /// <summary>
    /// The first two faults are set on the stretch before it goes live, the third on the
    /// configuration after FinalScene has filled in its colours. The second points the reference at
    /// the template's parent, an object that exists but carries no FinalPartScript.
    /// </summary>
    public static TheoryData<string, Action<FinalGameScript>?, Action<GameConfig>?> RunTimeFaults => new()
    {
        { "finalPartRef is not set", s => s.finalPartRef = null, null },
        { "has no FinalPartScript", s => s.finalPartRef = s.finalPartRef!.Transform.Parent!.SceneObject, null },
        { "finalGameHexagonContentColors is empty", null, c => c.finalGameHexagonContentColors = new() },
    };

    [Theory]
    [MemberData(nameof(RunTimeFaults))]
    public void At_run_time_a_stretch_that_cannot_be_built_logs_once_and_the_level_goes_on_without_it(
        string fragment, Action<FinalGameScript>? spoil, Action<GameConfig>? tune)
    {
        var scene = new FinalScene(tune: tune, stretch: spoil);
        // The constructor has already run the first frame, so this is a further attempt to build;
        // neither it nor the frames after it may log the fault again.
        scene.Stretch.CreateFinalParts(50);
        scene.Seconds(0.2f);

        string problem = Assert.Single(scene.Problems());
        Assert.Contains(fragment, problem, StringComparison.Ordinal);
        Assert.Empty(scene.Stretch.finalParts);

        // The finish line still works; with nothing in the way the group simply runs on.
        scene.CrossFinish();
        Assert.True(scene.Manager.fin);
        Assert.Single(scene.Problems());
    }

    [Fact]
    public void A_tagged_pillar_outside_any_final_part_is_reported_once_and_passed()
    {
        var scene = new FinalScene();
        // Below level 2 a broken hexagon costs nothing, so the level must start higher for a
        // wrongly charged loss to show.
        scene.Group.levelCounter = 5;
        scene.CrossFinish();
        SceneObject stray = scene.PickUp.Scene.Volume("FinalHexagonContent");

        scene.Hit(stray);
        // The second contact with the same pillar tells a single report from one per contact.
        scene.Hit(stray);

        Assert.Single(scene.Problems());
        Assert.Equal(5, scene.Group.levelCounter);
        Assert.False(stray.IsPendingDestroy || stray.IsDestroyed);
    }
}
