using System.Text;
using System.Text.Json.Nodes;
using CsCheck;

namespace Spoolrun.FuzzSupport;

/// <summary>
/// The damage the data-file fuzzers do — flipped bytes, a cut tail, and edits that keep the JSON well formed (a
/// value of another type, a deleted key, a huge number) — and the time limit every case must load within. Shared
/// by the engine's tests and the game's (this file is compiled into both). SPOOLRUN_FUZZ_ITERATIONS raises the
/// number of cases per file for a longer run.
/// </summary>
internal static class DataDamage
{
    public static readonly long Iterations = long.TryParse(Environment.GetEnvironmentVariable("SPOOLRUN_FUZZ_ITERATIONS"), out long n) && n > 0 ? n : 150;
    private static readonly TimeSpan CaseLimit = TimeSpan.FromSeconds(10);


    /// <summary>One damage to a file: its kind and the seed that places it.</summary>
    public static readonly Gen<(int Kind, int Seed)> Damage = Gen.Select(Gen.Int[0, 6], Gen.Int[0, 1_000_000]);

    /// <summary>Applies a damage; the JSON-aware kinds fall back to a byte flip on text that does not parse.</summary>
    public static byte[] Mutate(byte[] original, (int Kind, int Seed) damage)
    {
        var random = new Random(damage.Seed);
        byte[] bytes = (byte[])original.Clone();
        switch (damage.Kind)
        {
            case 0:
                for (int i = 0, flips = random.Next(1, 6); i < flips && bytes.Length > 0; i++)
                {
                    bytes[random.Next(bytes.Length)] ^= (byte)random.Next(1, 256);
                }

                return bytes;
            case 1:
                return bytes[..random.Next(bytes.Length + 1)];
            default:
                JsonNode? root;
                try
                {
                    root = JsonNode.Parse(bytes, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
                }
                catch (System.Text.Json.JsonException)
                {
                    return Mutate(original, (0, damage.Seed));
                }

                if (root == null)
                {
                    return bytes;
                }

                var nodes = new List<JsonNode>();
                Collect(root, nodes);
                JsonNode target = nodes[random.Next(nodes.Count)];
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
                    return Encoding.UTF8.GetBytes("null");
                }

                return Encoding.UTF8.GetBytes(root.ToJsonString());
        }
    }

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
    public static void WithinLimit(Action load)
    {
        Task task = Task.Run(load);
        Assert.True(task.Wait(CaseLimit), "the loader did not finish in time");
    }
}
