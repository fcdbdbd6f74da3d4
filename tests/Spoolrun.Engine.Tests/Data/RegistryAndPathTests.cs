/*
 * Checks which names and paths written in data are allowed to resolve. Component and asset type
 * names must come from the TypeRegistry, asset paths must normalize to a relative path inside the
 * root, and a registered file extension is handed to its loader. Refusals are read from the list
 * passed to TryLoad, which returns null and adds a DataError giving file, JSON path and message.
 * LinesAsset and LinesLoader form a minimal custom file kind for the last test.
 */
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Tests.Data;

public class RegistryAndPathTests : IDisposable
{
    private readonly AssetFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The cases cover a bare class name, a full name, an assembly-qualified name and a framework
    /// type. Each must give one error at the type property, before the fields matter.
    /// </summary>
    [Theory]
    [InlineData("Unlisted")]
    [InlineData("Spoolrun.Engine.Tests.Data.Unlisted")]
    [InlineData("Spoolrun.Engine.Tests.Data.Unlisted, Spoolrun.Engine.Tests")]
    [InlineData("System.IO.FileInfo")]
    public void AComponentTypeNameIsOnlyResolvedThroughTheRegistry(string typeName)
    {
        // Shows that the class exists, so the refusal below comes from the registry and not from a
        // missing type.
        Assert.NotNull(typeof(Unlisted));
        folder.Write("templates/t.json", $$"""{ "components": [{ "type": "{{typeName}}", "fields": { "value": 1 } }] }""");
        var errors = new List<DataError>();

        Assert.Null(folder.Store().TryLoad<SceneObject>("templates/t.json", errors));

        DataError error = Assert.Single(errors);
        Assert.Equal(("$.components[0].type", $"unknown component type '{typeName}'"), (error.JsonPath, error.Message));
    }

    [Fact]
    public void AnAssetTypeNameIsOnlyResolvedThroughTheRegistry()
    {
        folder.Write("config/game.json", """{ "type": "TestConfig", "fields": { "speed": 2 } }""");
        var errors = new List<DataError>();

        // The file would load with the usual registry; the empty one is the only difference.
        Assert.Null(folder.Store(new TypeRegistry()).TryLoad<TestConfig>("config/game.json", errors));

        Assert.Equal("config/game.json: $.type: unknown asset type 'TestConfig'", Assert.Single(errors).ToString());
    }

    [Fact]
    public void AssemblyRegistrationTakesConcreteComponentAndAssetTypesAndRefusesNameClashes()
    {
        // The filter keeps types in the namespace of Unlisted, so a component added to that
        // namespace is registered here too.
        TypeRegistry registry = new TypeRegistry().Assembly(typeof(RegistryAndPathTests).Assembly, t => t.Namespace == typeof(Unlisted).Namespace);

        Assert.True(registry.TryGetComponentType("Unlisted", out Type unlisted));
        Assert.Equal(typeof(Unlisted), unlisted);
        Assert.True(registry.IsAssetType("TestConfig"));
        Assert.False(registry.TryGetComponentType("Component", out _));
        Assert.False(registry.TryGetComponentType("Collider", out _));
        // Spinner already holds its own name after the assembly scan, so a second type under that
        // name must throw rather than replace it.
        Assert.Throws<ArgumentException>(() => registry.Component(typeof(Marker), "Spinner"));
        Assert.Throws<ArgumentException>(() => registry.Component(typeof(Transform)));
        Assert.Throws<ArgumentException>(() => registry.Layer(9, "Default"));
    }

    /// <summary>
    /// A null second value means the path must be refused. "." segments are dropped, but ".." is
    /// refused even where it would land back inside the root, as in "config/../config/game.json".
    /// Backslashes, drive letters, a leading "/" or "~", empty segments and a path with no file
    /// name are refused too.
    /// </summary>
    [Theory]
    [InlineData("config/game.json", "config/game.json")]
    [InlineData("./config/game.json", "config/game.json")]
    [InlineData("config/./game.json", "config/game.json")]
    [InlineData("../secret.json", null)]
    [InlineData("config/../../secret.json", null)]
    [InlineData("config/../config/game.json", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("~/secret.json", null)]
    [InlineData("config\\game.json", null)]
    [InlineData("..\\secret.json", null)]
    [InlineData("C:/secret.json", null)]
    [InlineData("config//game.json", null)]
    [InlineData("config/", null)]
    [InlineData(".", null)]
    [InlineData("", null)]
    public void AssetPathsStayInsideTheRoot(string raw, string? normalized)
    {
        bool ok = AssetPaths.TryNormalize(raw, out string result, out string error);

        Assert.Equal(normalized != null, ok);
        if (normalized != null)
        {
            Assert.Equal(normalized, result);
        }
        else
        {
            Assert.NotEmpty(error);
        }
    }

    [Theory]
    [InlineData("../secret.json")]
    [InlineData("config/../../secret.json")]
    public void ATraversingPathIsRefusedEvenWhenTheFileExists(string path)
    {
        // Proves the target is there: Root/config/../../secret.json collapses to the file beside
        // the assets folder. The config directory need not exist, because .NET collapses ".." in
        // the text of the path.
        Assert.True(File.Exists(Path.Combine(folder.Root, path)));
        var errors = new List<DataError>();

        Assert.Null(folder.Store().TryLoad<TestConfig>(path, errors));

        // Naming '..' in the message ties the refusal to the path rule, not to a failed read.
        Assert.Contains("'..'", Assert.Single(errors).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ARegisteredFileKindLoadsThroughItsLoaderAndReportsItsErrors()
    {
        TypeRegistry registry = AssetFolder.Registry().FileKind(".txt", new LinesLoader());
        folder.Write("text/ok.txt", "a\nb").Write("text/empty.txt", "")
            .Write("templates/t.json", """{ "components": [{ "type": "RefHolder" }] }""");
        AssetStore store = folder.Store(registry);

        LinesAsset lines = store.Load<LinesAsset>("text/ok.txt");
        Assert.Equal(new[] { "a", "b" }, lines.Lines);
        // LinesLoader never sets AssetPath, so the store must fill it in after the loader returns.
        Assert.Equal("text/ok.txt", lines.AssetPath);
        Assert.Same(lines, store.Load<LinesAsset>("text/ok.txt"));

        var errors = new List<DataError>();
        Assert.Null(store.TryLoad<LinesAsset>("text/empty.txt", errors));
        Assert.Equal("text/empty.txt: $: no lines", Assert.Single(errors).ToString());
    }

    private sealed class LinesAsset : Asset
    {
        public string[] Lines { get; init; } = Array.Empty<string>();
    }

    private sealed class LinesLoader : IAssetLoader
    {
        /// <summary>
        /// On bad input the loader reports through the context and returns null; the store then
        /// adds the file name, giving "text/empty.txt: $: no lines".
        /// </summary>
        public Asset? Load(AssetLoadContext context)
        {
            string text = context.ReadAllText();
            // Tested before splitting because an empty string splits into one empty line, not into
            // none.
            if (text.Length == 0)
            {
                context.Error("$", "no lines");
                return null;
            }

            return new LinesAsset { Lines = text.Split('\n') };
        }
    }
}
