/*
 * Supplies the component, asset and value types that the data tests load, and the temporary folder
 * they load from. AssetFolder writes JSON files below its Root, and its Store method opens them
 * with a registry that maps type names in the data to these classes. Field names are part of the
 * tests, since JSON keys and expected messages spell them out, and the initial values show whether
 * a load left a field alone.
 */
using System.Numerics;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Tests.Data;

/// <summary>
/// An expected error message lists these names in this order, so adding or moving one changes that
/// text.
/// </summary>
public enum TestKind
{
    First,
    Second,
    Third,
}

/// <summary>
/// One bit each, so "A, C" in a file loads as 1 | 4 = 5.
/// </summary>
[Flags]
public enum TestOptionSet
{
    None = 0,
    A = 1,
    B = 2,
    C = 4,
}

[Serializable]
public sealed class TestRecord
{
    /// <summary>
    /// The defaults here are neither zero nor null, so a test can tell a field that was kept from
    /// one that was cleared.
    /// </summary>
    public float speed = 1f;
    public string label = "default";
    public TestKind kind;
}

[Serializable]
public struct TestPoint
{
    public int x;
    public int y;
}

/// <summary>
/// Being a struct, a boxed or copied slot must be stored back in its holder after target is filled,
/// or the reference is lost.
/// </summary>
[Serializable]
public struct TargetSlot
{
    public string slot;
    public SceneObject? target;
}

/// <summary>One saved field of every value kind the data format knows.</summary>
public sealed class ValueHolder : Component
{
    public int intValue;
    public long longValue;
    public byte byteValue;
    public float floatValue;
    public double doubleValue;
    public bool boolValue;
    public string? text;
    public char letter;
    public TestKind kind;
    public TestOptionSet flags;
    public Vector2 vector2;
    public Vector3 vector;
    public Vector4 vector4;
    public Quaternion rotation = Quaternion.Identity;
    public Color color;
    public int[] ints = Array.Empty<int>();
    public List<Color> colors = new();
    public TestRecord nested = new();
    public TestPoint point;
    public List<TestRecord> records = new();
    /// <summary>
    /// No file sets this; it must still be 7 after a load and after a spawn.
    /// </summary>
    public float untouched = 7f;

    /// <summary>
    /// The attribute makes a private field loadable; the Hidden property lets tests read the
    /// result.
    /// </summary>
    [Serialized]
    private int hidden = 0;

    /// <summary>
    /// Private and without the attribute, so data that names it gets the "is not saved" error.
    /// </summary>
    private int notSaved = 0;

    public int Hidden => hidden;

    public int NotSaved => notSaved;

    /// <summary>
    /// A property and not a field, so data that names it is refused with "is a property".
    /// </summary>
    public float Speed { get; set; }
}

/// <summary>
/// The declared type of a field decides what a reference may give it: an object, one of its
/// components, or an asset.
/// </summary>
public sealed class RefHolder : Component
{
    public SceneObject? target;
    public Transform? transformTarget;
    public ValueHolder? values;
    public Spinner? spinner;
    public List<SceneObject> targets = new();
    public TargetSlot slot;
    public TestConfig? config;
    public SceneObject? prefab;
    public Spinner? prefabSpinner;
}

public sealed class Spinner : Component
{
    public float speed = 1f;
    public SceneObject? visual;
}

public sealed class Tinted : Component
{
    public Color color = Color.White;
}

public sealed class Marker : Component
{
    public int value;
}

/// <summary>Exists as a class but is never registered: data must not be able to create it.</summary>
public sealed class Unlisted : Component
{
    public int value;
}

public sealed class TestConfig : DataAsset
{
    public float speed = 1f;
    public int[] levels = Array.Empty<int>();
    public List<Color> colors = new();
    public TestConfig? other;
    public SceneObject? winParticle;
}

public sealed class OtherConfig : DataAsset
{
    public int count;
}

/// <summary>A throwaway assets folder with a sibling file outside it that data must never reach.</summary>
public sealed class AssetFolder : IDisposable
{
    /// <summary>
    /// Parent of Root. Deleting it removes the assets and the file beside them.
    /// </summary>
    private readonly string top;

    public AssetFolder()
    {
        top = Path.Combine(Path.GetTempPath(), "spoolrun-data-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(top, "assets");
        Directory.CreateDirectory(Root);
        // A valid TestConfig, so a loader that followed "../secret.json" would succeed and the
        // test expecting an error would fail.
        File.WriteAllText(Path.Combine(top, "secret.json"), """{ "type": "TestConfig", "fields": { "speed": 666 } }""");
    }

    public string Root { get; }

    /// <summary>
    /// Unlisted is left out on purpose, so its name must come back as an unknown component type.
    /// "Ground" gives the tests a layer that can be named, number 8.
    /// </summary>
    public static TypeRegistry Registry() => new TypeRegistry()
        .Component<ValueHolder>()
        .Component<RefHolder>()
        .Component<Spinner>()
        .Component<Tinted>()
        .Component<Marker>()
        .Asset<TestConfig>()
        .Asset<OtherConfig>()
        .Layer(8, "Ground");

    /// <summary>
    /// Creates the folders on the way, replaces a file that exists, and returns itself so that
    /// calls can be chained.
    /// </summary>
    public AssetFolder Write(string relative, string text)
    {
        string full = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    /// <summary>
    /// Each call makes a new store, so a test that checks sharing must keep one in a variable.
    /// </summary>
    public AssetStore Store(TypeRegistry? registry = null) => new(Root, registry ?? Registry());

    public static Engine QuietEngine(ISceneSource? scenes = null) =>
        new(new EngineOptions { Scenes = scenes, Log = new Log { WriteToConsole = false } });

    public void Dispose()
    {
        try
        {
            // A folder that cannot be removed because of an IOException stays behind and does not
            // fail the test.
            Directory.Delete(top, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
