/*
 * Draws a damage kind and a seed, lets Mutate turn them into a damaged copy of well-formed bytes,
 * and hands that copy to a loader on another thread through WithinLimit. Asset files and
 * recordings are written to a temporary folder and loaded from there, while settings and remote
 * documents are parsed straight from memory. Mutate takes its random choices from the seed alone,
 * so a failing pair gives the same bytes when run again. The folder belongs to one test instance
 * and is deleted in Dispose. The last test uses fixed bytes to pin how invalid UTF-8 is reported.
 */
using System.Text;
using System.Text.Json.Nodes;
using CsCheck;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Input;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Storage;

namespace Spoolrun.Engine.Tests.Fuzz;

/// <summary>
/// Random damage to real data files — flipped bytes, a cut tail, and edits that keep the JSON well formed (a value
/// of another type, a deleted key, a huge number) — fed to the loaders and the replay reader. Every outcome must be
/// a load or a reported error, within a time limit: never an exception or a hang. SPOOLRUN_FUZZ_ITERATIONS raises
/// the number of cases per file for a longer run.
/// </summary>
public sealed class DataFileFuzzTests : IDisposable
{
    /// <summary>
    /// Falls back to 150 when the variable is missing, not a number, zero or negative.
    /// </summary>
    private static readonly long Iterations = long.TryParse(Environment.GetEnvironmentVariable("SPOOLRUN_FUZZ_ITERATIONS"), out long n) && n > 0 ? n : 150;
    private static readonly TimeSpan CaseLimit = TimeSpan.FromSeconds(10);

    /// <summary>
    /// xUnit builds a new instance for each test case, so theory rows do not share this folder.
    /// </summary>
    private readonly string work = Directory.CreateTempSubdirectory("spoolrun-fuzz-").FullName;

    public void Dispose() => Directory.Delete(work, recursive: true);

    /// <summary>
    /// Climbs from the test binaries' folder until a parent holds assets/scenes/scenes.json, so the
    /// result does not depend on the current directory.
    /// </summary>
    private static string AssetsRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "assets", "scenes", "scenes.json")))
            {
                return Path.Combine(d.FullName, "assets");
            }
        }

        throw new InvalidOperationException("assets/ not found above the test folder");
    }

    /// <summary>One damage to a file: its kind and the seed that places it.</summary>
    private static readonly Gen<(int Kind, int Seed)> Damage = Gen.Select(Gen.Int[0, 6], Gen.Int[0, 1_000_000]);

    /// <summary>Applies a damage; the JSON-aware kinds fall back to a byte flip on text that does not parse.</summary>
    private static byte[] Mutate(byte[] original, (int Kind, int Seed) damage)
    {
        // Seeded from the damage, so the order of the Next calls below decides the outcome: adding
        // or moving one changes what a known seed produces.
        var random = new Random(damage.Seed);
        byte[] bytes = (byte[])original.Clone();
        switch (damage.Kind)
        {
            case 0:
                // One to five flips; an empty file has no byte to pick and comes back unchanged.
                for (int i = 0, flips = random.Next(1, 6); i < flips && bytes.Length > 0; i++)
                {
                    // The mask is 1 to 255, never 0, so each XOR changes the byte it hits.
                    bytes[random.Next(bytes.Length)] ^= (byte)random.Next(1, 256);
                }

                return bytes;
            case 1:
                // The length runs from 0 to the full size inclusive, so both an empty file and an
                // uncut one can come out.
                return bytes[..random.Next(bytes.Length + 1)];
            default:
                JsonNode? root;
                try
                {
                    // Comments and trailing commas are accepted so that files containing them
                    // still reach the JSON-aware edits; the comments are lost when the tree is
                    // written back.
                    root = JsonNode.Parse(bytes, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
                }
                catch (System.Text.Json.JsonException)
                {
                    // Recurses one level at most, because kind 0 returns before any parsing.
                    return Mutate(original, (0, damage.Seed));
                }

                // The JSON text null parses to a null reference, which leaves no node to edit.
                if (root == null)
                {
                    return bytes;
                }

                var nodes = new List<JsonNode>();
                Collect(root, nodes);
                // Collect adds the root first, so the list is never empty, and the root itself can
                // be drawn.
                JsonNode target = nodes[random.Next(nodes.Count)];
                // Kind 2 swaps in a value of some other shape, with draws 4 and 5 both giving -7.
                // Kinds 3 to 5 use numbers that overflow narrower types: 1e308 fits a double but
                // not a float, and 2147483648 is one more than int.MaxValue. Kind 6 gets 0.5,
                // which is used only when the target sits in an array.
                JsonNode replacement = (damage.Kind, random.Next(6)) switch
                {
                    (2, 0) => JsonValue.Create("text")!,
                    (2, 1) => new JsonArray(1, 2),
                    (2, 2) => new JsonObject { ["x"] = 1 },
                    (2, 3) => JsonValue.Create(true)!,
                    (2, _) => JsonValue.Create(-7)!,
                    (3, _) => JsonNode.Parse("1e308")!,
                    (4, _) => JsonNode.Parse("-99999999999999999999999")!,
                    (5, _) => JsonNode.Parse("2147483648")!,
                    _ => JsonValue.Create(0.5)!,
                };
                // Only an object property can be deleted; for kind 6 an array element falls
                // through and is replaced instead.
                if (damage.Kind == 6 && target.Parent is JsonObject parent)
                {
                    parent.Remove(target.GetPropertyName());
                }
                else if (target.Parent is JsonObject obj)
                {
                    obj[target.GetPropertyName()] = replacement;
                }
                else if (target.Parent is JsonArray array)
                {
                    array[target.GetElementIndex()] = replacement;
                }
                else
                {
                    // The root has no parent to edit it through, so the whole document becomes
                    // null.
                    return Encoding.UTF8.GetBytes("null");
                }

                return Encoding.UTF8.GetBytes(root.ToJsonString());
        }
    }

    /// <summary>
    /// Lists a node before its children, depth first. JSON nulls have no node object and are left
    /// out, so they are never chosen as targets.
    /// </summary>
    private static void Collect(JsonNode node, List<JsonNode> nodes)
    {
        nodes.Add(node);
        if (node is JsonObject o)
        {
            foreach (KeyValuePair<string, JsonNode?> p in o)
            {
                if (p.Value != null)
                {
                    Collect(p.Value, nodes);
                }
            }
        }
        else if (node is JsonArray a)
        {
            foreach (JsonNode? item in a)
            {
                if (item != null)
                {
                    Collect(item, nodes);
                }
            }
        }
    }

    /// <summary>Runs one case with a time limit; an exception escaping the loader fails the property.</summary>
    private static void WithinLimit(Action load)
    {
        // Wait rethrows whatever the load threw, failed assertions included, wrapped in an
        // AggregateException. On a timeout it returns false and the task is not cancelled.
        Task task = Task.Run(load);
        Assert.True(task.Wait(CaseLimit), "the loader did not finish in time");
    }

    /// <summary>
    /// Each row is a path relative to the assets folder and a kind that selects the load call in
    /// the test below.
    /// </summary>
    public static TheoryData<string, string> AssetFiles() => new()
    {
        { "scenes/start.json", "scene" },
        { "scenes/track-objects.json", "scene" },
        { "templates/pickups/rope.json", "template" },
        { "levels/level-03.json", "asset" },
        { "config/game.json", "asset" },
        { "config/upgrades.json", "asset" },
    };

    [Theory]
    [MemberData(nameof(AssetFiles))]
    public void Damaged_data_files_load_or_report_errors(string file, string kind)
    {
        // A private copy of the assets, so that one damaged file can be written in place.
        string root = Path.Combine(work, "assets");
        CopyTree(AssetsRoot(), root);
        string path = Path.Combine(root, file);
        // Read once before the loop; each case damages these intact bytes, so damage does not add
        // up from case to case.
        byte[] original = File.ReadAllBytes(path);
        var registry = GameTypes.Register(new TypeRegistry());

        // Single-threaded because all cases write the same path; parallel cases would overwrite
        // each other's file.
        Damage.Sample(damage =>
        {
            File.WriteAllBytes(path, Mutate(original, damage));
            WithinLimit(() =>
            {
                // A new store per case, so nothing a store holds from one damaged file can answer
                // for the next.
                var store = new AssetStore(root, registry);
                var errors = new List<DataError>();
                object? loaded = kind switch
                {
                    "scene" => store.TryLoadScene(file, Path.GetFileNameWithoutExtension(file), errors),
                    "template" => store.TryLoad<SceneObject>(file, errors),
                    _ => store.TryLoad<object>(file, errors),
                };
                // A result together with errors also passes; only a null with an empty list fails.
                Assert.True(loaded != null || errors.Count > 0, "nothing loaded and no error reported");
            });
        }, iter: Iterations, threads: 1);
    }

    [Fact]
    public void Damaged_stored_settings_and_remote_documents_parse_or_say_why()
    {
        byte[] settings = Encoding.UTF8.GetBytes("""{"CURRENT_LEVEL":7,"totalMoneyCount":1234,"fireDistanceUpgradeLevel":3,"fireRateUpgradeLevel":2,"scoreboardSaveIndex":9}""");
        byte[] remote = Encoding.UTF8.GetBytes("""{ "playerMovementSpeedNew": 12.5, "dragSens": 2, "finalPartCount": 30, "IncomeUpgradeMaxLevel": 7, "initialHexagonValue": 2.5, "names": ["a", "b"] }""");
        // No file is shared here, so the cases need no thread limit, and four times as many run:
        // 600 by default.
        Damage.Sample(damage => WithinLimit(() =>
        {
            bool parsed = StoredSettings.TryParse(Mutate(settings, damage), out _, out string? problem);
            Assert.True(parsed || !string.IsNullOrEmpty(problem));
            parsed = RemoteConfig.TryParse(Mutate(remote, damage), out _, out problem);
            Assert.True(parsed || !string.IsNullOrEmpty(problem));
        }), iter: Iterations * 4);
    }

    [Fact]
    public void Damaged_recordings_replay_or_report_errors()
    {
        string file = Path.Combine(work, "input.jsonl");
        // Several JSON values in a row are not one document, so kinds 2 to 6 fail to parse in
        // Mutate and become byte flips.
        byte[] original = Encoding.UTF8.GetBytes(string.Join('\n',
            """{"frame":37,"kind":"PointerDown","x":640,"y":504}""",
            """{"frame":38,"kind":"PointerMove","x":652.5,"y":504}""",
            """{"frame":120,"kind":"KeyDown","key":"Left"}""",
            """{"frame":121,"kind":"SteerAxis","x":-1}""",
            """{"frame":180,"kind":"KeyUp","key":"Left"}""",
            """{"frame":300,"kind":"PointerUp","x":700,"y":500}""") + "\n");
        Damage.Sample(damage =>
        {
            File.WriteAllBytes(file, Mutate(original, damage));
            WithinLimit(() =>
            {
                var errors = new List<string>();
                // The last argument collects notes, such as one about a cut-off last line, and the
                // test ignores them.
                InputRecording? recording = InputRecording.Load(file, errors, new List<string>());
                Assert.True(recording != null || errors.Count > 0, "nothing loaded and no error reported");
            });
        }, iter: Iterations, threads: 1);
    }

    /// <summary>The first cases the fuzzers found: a flipped byte that leaves a string invalid UTF-8 made the loaders throw.</summary>
    [Fact]
    public void A_string_that_is_not_utf8_is_reported_by_every_reader()
    {
        // 0xC7 opens a two-byte UTF-8 sequence, but a quote follows instead of a continuation
        // byte. The array is spliced from bytes because a C# string could not carry this one.
        byte[] bad = [.. "{\"CURRENT_LEVEL\":\""u8, 0xC7, .. "\",\"type\":1}"u8];
        Assert.False(StoredSettings.TryParse(bad, out _, out string? problem));
        Assert.Contains("UTF-8", problem, StringComparison.Ordinal);
        Assert.False(RemoteConfig.TryParse(bad, out _, out problem));
        Assert.Contains("UTF-8", problem, StringComparison.Ordinal);

        string root = Path.Combine(work, "bad-assets");
        Directory.CreateDirectory(Path.Combine(root, "config"));
        // Here 0x93 is a continuation byte with no lead byte before it, the other way round from
        // the case above.
        File.WriteAllBytes(Path.Combine(root, "config", "bad.json"), [.. "{\"type\":\""u8, 0x93, .. "\",\"fields\":{}}"u8]);
        var errors = new List<DataError>();
        Assert.Null(new AssetStore(root, GameTypes.Register(new TypeRegistry())).TryLoad<object>("config/bad.json", errors));
        Assert.Contains(errors, e => e.ToString().Contains("not UTF-8", StringComparison.Ordinal));
    }

    private static void CopyTree(string from, string to)
    {
        // Folders come first because File.Copy does not create them.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        }

        // Needed for a tree without subfolders, where the loop above creates nothing.
        Directory.CreateDirectory(to);
        foreach (string f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(f, f.Replace(from, to, StringComparison.Ordinal), overwrite: true);
        }
    }
}
