/*
 * Checks that IDataCheck lets components and assets reject their own data while it is loaded.
 * NeedsGoal and NeedsItems report problems through DataCheck, which turns them into DataError
 * entries with a file and a JSON path. Registry adds both types to the common test registry, since
 * the loader only accepts names it knows. The tests write small files, load them through a store
 * and compare the errors.
 */
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Tests.Data;

/// <summary>Needs a child named "Goal" somewhere below it: a check that only makes sense on the finished tree.</summary>
public sealed class NeedsGoal : Component, IDataCheck
{
    public int minimum;

    /// <summary>
    /// The two conditions are tested separately, so one component can report both. Zero is accepted
    /// as a minimum.
    /// </summary>
    public void CheckData(DataCheck check)
    {
        if (minimum < 0)
        {
            // Naming the field adds it to the path, as in "$.components[0].fields.minimum". The
            // call below gives no field, so its path ends at "fields".
            check.Error(nameof(minimum), "must not be negative");
        }

        if (Transform.Find("Goal") == null)
        {
            check.Error("needs a child named Goal");
        }
    }
}

public sealed class NeedsItems : DataAsset, IDataCheck
{
    public List<int> items = new();

    /// <summary>
    /// An empty list is an error. The file name goes into the message so a test can see that the
    /// check knows which file it runs for.
    /// </summary>
    public void CheckData(DataCheck check)
    {
        if (items.Count == 0)
        {
            check.Error(nameof(items), $"{check.File} lists no items");
        }
    }
}

public class DataCheckTests : IDisposable
{
    private readonly AssetFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static TypeRegistry Registry() => AssetFolder.Registry().Component<NeedsGoal>().Asset<NeedsItems>();

    /// <summary>
    /// Each row is a template and the errors it must give. The last one has a Goal below A, so only
    /// the negative minimum is reported, and at the nested path of that component.
    /// </summary>
    public static TheoryData<string, string[]> Templates => new()
    {
        // A child added after the component's own entry still counts: checks run once the whole file is read.
        { """{ "components": [{ "type": "NeedsGoal" }], "children": [{ "name": "Goal" }] }""", Array.Empty<string>() },
        { """{ "components": [{ "type": "NeedsGoal" }] }""", new[] { "$.components[0].fields: needs a child named Goal" } },
        {
            """{ "children": [{ "name": "A", "components": [{ "type": "NeedsGoal", "fields": { "minimum": -1 } }], "children": [{ "name": "Goal" }] }] }""",
            new[] { "$.children[0].components[0].fields.minimum: must not be negative" }
        },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_checked_component_reports_on_its_file_at_its_fields(string json, string[] expected)
    {
        folder.Write("templates/t.json", json);
        var errors = new List<DataError>();

        SceneObject? loaded = folder.Store(Registry()).TryLoad<SceneObject>("templates/t.json", errors);

        Assert.Equal(expected, errors.Select(e => $"{e.JsonPath}: {e.Message}").ToArray());
        Assert.All(errors, e => Assert.Equal("templates/t.json", e.File));
        // A single reported error is enough to refuse the whole template: the load gives an object
        // only when no errors are expected.
        Assert.Equal(expected.Length == 0, loaded != null);
    }

    [Fact]
    public void A_checked_asset_fails_its_load_and_is_reported_by_the_validator()
    {
        folder.Write("config/items.json", """{ "type": "NeedsItems", "fields": { "items": [] } }""");
        var errors = new List<DataError>();

        Assert.Null(folder.Store(Registry()).TryLoad<NeedsItems>("config/items.json", errors));

        DataError error = Assert.Single(errors);
        Assert.Equal(("config/items.json", "$.fields.items", "config/items.json lists no items"), (error.File, error.JsonPath, error.Message));
        // Looks for the entry instead of comparing the full list, because this folder has no scene
        // list and the validator reports that as well.
        Assert.Contains(AssetValidator.ValidateAll(folder.Root, Registry()), e => e.File == "config/items.json");
    }
}
