/*
 * Writes a small JSON template with one mechanic to a temporary folder, loads it through an
 * AssetStore that knows the game's types, and compares the DataErrors collected. A case with a
 * null path must load cleanly; the others must give a single error with the expected file, JSON
 * path and message fragment. xUnit creates a new instance per case, so each one gets its own
 * folder, which Dispose removes.
 */
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Scene;

namespace GameTests.Mechanics;

/// <summary>A mechanic whose level data could never work is a data error that names the file and the field.</summary>
public sealed class MechanicsDataTests : IDisposable
{
    /// <summary>
    /// Placed second in the component list, so the mechanic stays at components[0], the index the
    /// expected paths use.
    /// </summary>
    private const string Volume = """{ "type": "BoxCollider", "fields": { "isTrigger": true } }""";

    private readonly string root = Path.Combine(Path.GetTempPath(), "spoolrun-mechanics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// In this raw string single braces are JSON and double braces insert values. With anchor false
    /// the first child stays but has no component, so the child order is unchanged and just the
    /// cable body is missing.
    /// </summary>
    private static string Ledge(string fields, bool anchor = true) => $$"""
        { "name": "Ledge", "components": [{ "type": "ledge", "fields": { {{fields}} } }, {{Volume}}],
          "children": [
            { "name": "Anchor", "components": [{{(anchor ? "{ \"type\": \"CablePoint\" }" : "")}}] },
            { "name": "Attach", "position": [0, 1, 8] }, { "name": "Rope1", "position": [0, 1, 4] }
          ] }
        """;

    /// <summary>
    /// The ref names a child of the template built by Ledge; a case leaves this fragment out to
    /// test the missing field.
    /// </summary>
    private const string Attach = "\"AttachObject\": { \"ref\": \"Attach\" }";
    private const string Rope1 = "\"Rope1Transform\": { \"ref\": \"Rope1\", \"component\": \"Transform\" }";

    /// <summary>
    /// The children argument supplies the objects that refs in the fields point to, such as "Top",
    /// so that the reported error concerns the mechanic's rule and not an unresolved name.
    /// </summary>
    private static string One(string type, string fields, string children = "") => $$"""
        { "name": "M", "components": [{ "type": "{{type}}", "fields": { {{fields}} } }, {{Volume}}], "children": [{{children}}] }
        """;

    /// <summary>
    /// Errors about the children, such as a missing cable body, have no field to point at and so
    /// end at "fields". The ledge with both useOneRope and useTwoRope is reported at the first
    /// flag, useOneRope.
    /// </summary>
    public static TheoryData<string, string?, string?> Cases => new()
    {
        // template                                                                 JSON path of the error          message fragment
        { Ledge($"\"useTwoRope\": true, \"countRope\": 2, {Attach}, {Rope1}"), null, null },
        { Ledge($"\"useOneRope\": true, \"countRope\": 2, {Attach}, {Rope1}"), "$.components[0].fields.countRope", "must have countRope 1" },
        { Ledge($"\"useOneRope\": true, \"useTwoRope\": true, {Attach}"), "$.components[0].fields.useOneRope", "exactly one of" },
        { Ledge($"\"useTwoRope\": true, \"countRope\": 2, {Attach}"), "$.components[0].fields.Rope1Transform", "count-2 cube" },
        { Ledge("\"useOneRope\": true"), "$.components[0].fields.AttachObject", "last rope's cube" },
        { Ledge($"\"useOneRope\": true, {Attach}", anchor: false), "$.components[0].fields", "first child must carry a cable body" },
        { One("playerYPosChange", "\"isthisShort\": true, \"isthisLong\": true"), "$.components[0].fields.isthisShort", "never lands" },
        { One("playerYPosChange", "\"isthisMedium\": true"), null, null },
        { One("RailWayScript", ""), "$.components[0].fields.middle", "exactly one lane" },
        { One("rampScript", "\"rampEndPoint\": { \"ref\": \"Top\" }", "{ \"name\": \"Top\" }"), "$.components[0].fields.rampEndPoint2", "where the group lands" },
        { One("ZiplineScript", "\"DiscObject\": { \"ref\": \"Pulley\" }", "{ \"name\": \"Pulley\" }"), "$.components[0].fields.DiscObject", "CableDisc" },
        { One("RoadChangeCarrier", "", "{ \"name\": \"Wheel\" }"), "$.components[0].fields", "child tagged \"ChangeRoad\"" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_mechanic_that_could_never_work_is_reported_at_its_field(string json, string? path, string? fragment)
    {
        string file = Path.Combine(root, "templates", "m.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        var errors = new List<DataError>();

        SceneObject? template = new AssetStore(root, GameTypes.Register(new TypeRegistry())).TryLoad<SceneObject>("templates/m.json", errors);

        if (path == null)
        {
            // The collected errors are joined into the failure message, so a valid template that
            // is rejected shows why.
            Assert.True(errors.Count == 0, string.Join("\n", errors));
            Assert.NotNull(template);
            return;
        }

        // Exactly one error is required, so a second complaint about the same mistake also fails
        // the case.
        DataError error = Assert.Single(errors);
        Assert.Equal(("templates/m.json", path), (error.File, error.JsonPath));
        Assert.Contains(fragment!, error.Message, StringComparison.Ordinal);
    }
}
