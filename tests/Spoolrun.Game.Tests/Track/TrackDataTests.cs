/*
 * Writes a small track as JSON to a temporary folder, loads it through the asset store and checks
 * the errors that come back. Each case changes one thing in an otherwise valid track: the finish
 * tag, the trigger flag or the start and finish percents. The test framework makes a new instance
 * for every case, so each gets its own folder, which Dispose removes afterwards.
 */
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Scene;

namespace GameTests.Track;

/// <summary>A level track that cannot be won is a data error that names the file and the field.</summary>
public sealed class TrackDataTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "spoolrun-track-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// The defaults describe a valid finish, so a case names only what it breaks. The doubled
    /// dollar sign makes double braces the placeholders and leaves single ones as plain JSON.
    /// </summary>
    private static string Track(string fields, string finishTag = "Finish", bool trigger = true) => $$"""
        {
          "name": "Track",
          "components": [{ "type": "LevelSplineController", "fields": { "mainSpline": { "ref": "Road", "component": "SplineComputer" }, {{fields}} } }],
          "children": [
            { "name": "Road", "components": [{ "type": "SplineComputer" }] },
            { "name": "FinishLine", "children": [{ "name": "FinishTrigger", "tag": "{{finishTag}}",
              "components": [{ "type": "BoxCollider", "fields": { "size": [8, 3, 1], "isTrigger": {{(trigger ? "true" : "false")}} } }] }] }
          ]
        }
        """;

    /// <summary>
    /// A null path marks a track that must load without errors. A missing finish trigger is
    /// reported at the fields object as a whole, since no single field is wrong, while a start of
    /// 0.7 after a finish of 0.6 is reported at finishPercent.
    /// </summary>
    public static TheoryData<string, string?, string?> Cases => new()
    {
        // track file                                                        field of the error     message fragment
        { Track("\"startPercent\": 0.1, \"finishPercent\": 0.6"), null, null },
        { Track("\"startPercent\": 0.1", finishTag: "Untagged"), "$.components[0].fields", "tagged \"Finish\"" },
        { Track("\"startPercent\": 0.1", trigger: false), "$.components[0].fields", "tagged \"Finish\"" },
        { Track("\"startPercent\": 0.7, \"finishPercent\": 0.6"), "$.components[0].fields.finishPercent", "must start before the finish line" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_track_needs_a_finish_trigger_after_its_start(string json, string? path, string? fragment)
    {
        // The store gets the root and a relative path with forward slashes, and the error must
        // name the file in that same form on every platform.
        string file = Path.Combine(root, "templates", "tracks", "t.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        var errors = new List<DataError>();

        SceneObject? track = new AssetStore(root, GameTypes.Register(new TypeRegistry())).TryLoad<SceneObject>("templates/tracks/t.json", errors);

        if (path == null)
        {
            Assert.Empty(errors);
            Assert.NotNull(track);
            return;
        }

        // Exactly one error is allowed, so one fault must not set off further reports.
        DataError error = Assert.Single(errors);
        Assert.Equal(("templates/tracks/t.json", path), (error.File, error.JsonPath));
        Assert.Contains(fragment!, error.Message, StringComparison.Ordinal);
    }
}
