/*
 * Checks that JSON values arrive in component fields with the right type and value. The theory
 * loads one ValueHolder field per row, spawns a copy of the template, and reads both holders by
 * reflection through FieldModel, so one test body serves all the field types. Two further tests
 * cover defaults inside nested records and the keys of the object itself, such as layer and pose.
 * AssertSameValue picks the comparison that suits the expected value.
 */
using System.Collections;
using System.Numerics;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Tests.Data;

public class DataValueTests : IDisposable
{
    private readonly AssetFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// A row holds a field name, raw JSON and the expected value. 9007199254740993 is 2^53 + 1,
    /// which a double cannot hold, so a long read by way of double would come out one too small.
    /// Rotations take three Euler angles in degrees or four quaternion parts. In "#FF000080" the
    /// last pair is alpha, hex 80 = 128, hence 128 / 255; a color without alpha gets 1.
    /// </summary>
    public static TheoryData<string, string, object?> ValueCases => new()
    {
        { "intValue", "-42", -42 },
        { "longValue", "9007199254740993", 9007199254740993L },
        { "byteValue", "255", (byte)255 },
        { "floatValue", "1.25", 1.25f },
        { "doubleValue", "0.1", 0.1 },
        { "boolValue", "true", true },
        { "text", "\"Lv \"", "Lv " },
        { "text", "null", null },
        { "letter", "\"+\"", '+' },
        { "kind", "\"Second\"", TestKind.Second },
        { "flags", "\"A, C\"", TestOptionSet.A | TestOptionSet.C },
        { "vector2", "[1, -2]", new Vector2(1, -2) },
        { "vector", "[0, 0.381, 0]", new Vector3(0, 0.381f, 0) },
        { "vector4", "[1, 2, 3, 4]", new Vector4(1, 2, 3, 4) },
        { "rotation", "[90, 0, 0]", Rotation.Euler(90, 0, 0) },
        { "rotation", "[0, 0, 0, 2]", Quaternion.Identity },
        { "color", "[1, 0, 0, 0.5]", new Color(1, 0, 0, 0.5f) },
        { "color", "[0, 1, 0]", new Color(0, 1, 0, 1) },
        { "color", "\"#FF000080\"", new Color(1, 0, 0, 128 / 255f) },
        { "ints", "[3, 1, 2]", new[] { 3, 1, 2 } },
        { "colors", "[\"#00FF00\", [0, 0, 1, 1]]", new List<Color> { new(0, 1, 0, 1), new(0, 0, 1, 1) } },
        { "nested", """{ "speed": 2.5, "kind": "Third" }""", new TestRecord { speed = 2.5f, kind = TestKind.Third } },
        { "point", """{ "y": 7 }""", new TestPoint { y = 7 } },
        { "records", """[{ "label": "a" }, { "speed": 3 }]""", new List<TestRecord> { new() { label = "a" }, new() { speed = 3 } } },
    };

    [Theory]
    [MemberData(nameof(ValueCases))]
    public void EveryValueKindLoadsAndSurvivesASpawnedCopy(string field, string json, object? expected)
    {
        folder.Write("templates/values.json", $$"""
            { "name": "Values", "components": [{ "type": "ValueHolder", "fields": { "{{field}}": {{json}} } }] }
            """);
        SceneObject template = folder.Store().Load<SceneObject>("templates/values.json");
        ValueHolder loaded = template.GetComponent<ValueHolder>()!;

        Engine engine = AssetFolder.QuietEngine();
        // Spawning needs an engine, while loading the template does not.
        ValueHolder copy = engine.Spawn(template).GetComponent<ValueHolder>()!;

        // The template is checked again after the spawn, so a copy that changed its source would
        // be noticed too.
        foreach (ValueHolder holder in new[] { loaded, copy })
        {
            // The static type is object here, so AssertSameValue also checks the runtime type: 255
            // must arrive as a byte and not as an int.
            AssertSameValue(expected, FieldModel.Find(typeof(ValueHolder), field)!.Info.GetValue(holder));
            Assert.Equal(7f, holder.untouched);
        }
    }

    [Fact]
    public void NestedRecordKeepsTheFieldsTheFileDoesNotGive()
    {
        // Only kind is given inside nested, so label and speed must keep the initial values of
        // TestRecord. The private field hidden is set in the same file.
        folder.Write("templates/values.json", """
            { "components": [{ "type": "ValueHolder", "fields": { "nested": { "kind": "Second" }, "hidden": 5 } }] }
            """);
        ValueHolder holder = folder.Store().Load<SceneObject>("templates/values.json").GetComponent<ValueHolder>()!;

        Assert.Equal(TestKind.Second, holder.nested.kind);
        Assert.Equal("default", holder.nested.label);
        Assert.Equal(1f, holder.nested.speed);
        Assert.Equal(5, holder.Hidden);
    }

    [Fact]
    public void ObjectFieldsSetNameTagLayerActiveAndLocalPose()
    {
        // The parent gives its layer by name, which the registry turns into 8, and the child gives
        // a number. The child's rotation is a quaternion with sin 45° = cos 45° = 0.7071068, which
        // is 90 degrees about z.
        folder.Write("templates/pose.json", """
            {
              "name": "Pad", "tag": "Booster", "layer": "Ground", "active": false,
              "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
              "children": [{ "name": "Arrow", "layer": 7, "rotation": [0, 0, 0.7071068, 0.7071068] }]
            }
            """);
        SceneObject pad = folder.Store().Load<SceneObject>("templates/pose.json");
        SceneObject arrow = pad.Transform.GetChild(0).SceneObject;

        Assert.Equal(("Pad", "Booster", 8, false), (pad.Name, pad.Tag, pad.Layer, pad.ActiveSelf));
        Assert.Equal(new Vector3(1, 2, 3), pad.Transform.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), pad.Transform.LocalScale);
        AssertRotation(Rotation.Euler(0, 90, 0), pad.Transform.LocalRotation);
        Assert.Equal(("Arrow", 7), (arrow.Name, arrow.Layer));
        AssertRotation(Rotation.Euler(0, 0, 90), arrow.Transform.LocalRotation);
        // A loaded template belongs to no engine until it is spawned.
        Assert.Null(pad.Engine);
    }

    /// <summary>
    /// q and -q are the same rotation, so the sign of the dot product is dropped. For unit
    /// quaternions the dot is the cosine of half the angle between them, so 0.99999 lets through
    /// about half a degree.
    /// </summary>
    private static void AssertRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    private static void AssertSameValue(object? expected, object? actual)
    {
        switch (expected)
        {
            case null:
                Assert.Null(actual);
                break;
            case Quaternion q:
                AssertRotation(q, Assert.IsType<Quaternion>(actual));
                break;
            // The types must match before the elements are compared, so an int[] does not pass for
            // a List<int>. Each element goes through this method again, which is how lists of
            // records get compared by their fields.
            case IList list:
                var items = Assert.IsAssignableFrom<IList>(actual);
                Assert.Equal(expected.GetType(), actual!.GetType());
                Assert.Equal(list.Count, items.Count);
                for (int i = 0; i < list.Count; i++)
                {
                    AssertSameValue(list[i], items[i]);
                }

                break;
            // TestRecord is a class without its own Equals, so comparing two instances directly
            // would compare references. The saved fields are compared one by one instead.
            case TestRecord or TestPoint:
                Assert.IsType(expected.GetType(), actual);
                foreach (SavedField f in FieldModel.For(expected.GetType()))
                {
                    Assert.Equal(f.Info.GetValue(expected), f.Info.GetValue(actual));
                }

                break;
            default:
                Assert.Equal(expected, actual);
                Assert.IsType(expected.GetType(), actual);
                break;
        }
    }
}
