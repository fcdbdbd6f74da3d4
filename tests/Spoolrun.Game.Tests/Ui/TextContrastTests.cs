using System.Text.Json;
using Spoolrun.Engine.Maths;

namespace GameTests.Ui;

/// <summary>
/// Every text a player reads over the moving world (hints and popups, the tags over the group and the enemies, the
/// door signs, the in-game and start screen labels, the hexagons' values) carries an outline, which is then the
/// text's immediate background in every level's look: the text against it must reach 4.5:1, in every colour the
/// game gives the text while it plays.
/// </summary>
public class TextContrastTests
{
    // Template file, and the canvas under which every text counts ("" for the whole file).
    public static TheoryData<string, string> Files => new()
    {
        { "templates/player/group.json", "" },
        { "templates/enemies/enemy.json", "" },
        { "templates/enemies/big-boss.json", "" },
        { "templates/enemies/bonus-enemy.json", "" },
        { "templates/enemies/money-enemy.json", "LevelCanvas" },
        { "templates/doors/side-road-door.json", "" },
        { "templates/ui/earn-money.json", "" },
        { "templates/ui/level-canvases.json", "InGameCanvas" },
        { "templates/ui/level-canvases.json", "StartCanvas" },
        { "templates/final/final-stretch.json", "Crown" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_text_over_the_world_has_an_outline_it_stands_out_from_by_4_5_to_1(string file, string under)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(AssetsTests.AssetsRoot(), file)));
        var texts = new List<(string Path, Color Text, Color? Outline)>();
        Walk(doc.RootElement, "", under.Length == 0, under, texts);
        Assert.NotEmpty(texts);

        // Colours the game gives texts at run time: the group's gain and loss popups and its flashing level label.
        var group = new PlayerParentScript();
        Color[] runtime = { group.Green, group.Red };
        foreach ((string path, Color text, Color? outline) in texts)
        {
            if (path.Contains("Shadow", StringComparison.Ordinal))
            {
                continue; // the soft drop copy under a label is not read
            }

            Assert.True(outline is { A: 1f }, $"{file}: {path} has no outline");
            float ratio = ColorContrast.Ratio(text, outline!.Value);
            Assert.True(ratio >= ColorContrast.Text, $"{file}: {path} is {ratio:0.0}:1 against its outline");
            if (file.EndsWith("group.json", StringComparison.Ordinal))
            {
                foreach (Color c in runtime)
                {
                    Assert.True(ColorContrast.Ratio(c, outline.Value) >= ColorContrast.Text, $"{path} in {c}: {ColorContrast.Ratio(c, outline.Value):0.0}:1");
                }
            }
        }
    }

    private static void Walk(JsonElement o, string path, bool counts, string under, List<(string, Color, Color?)> texts)
    {
        string name = o.TryGetProperty("name", out JsonElement n) ? n.GetString() ?? "" : "";
        string here = path + "/" + name;
        counts |= name == under;
        if (counts && o.TryGetProperty("components", out JsonElement components))
        {
            foreach (JsonElement c in components.EnumerateArray())
            {
                string type = c.GetProperty("type").GetString() ?? "";
                if ((type == "UiText" || type == "TextLabel") && c.TryGetProperty("fields", out JsonElement f))
                {
                    Color text = f.TryGetProperty("color", out JsonElement tc) ? ColorOf(tc) : Color.White;
                    Color? outline = f.TryGetProperty("outlineColor", out JsonElement oc) ? ColorOf(oc) : null;
                    texts.Add((here, text, outline));
                }
            }
        }

        foreach (string key in new[] { "children", "objects" })
        {
            if (o.TryGetProperty(key, out JsonElement children))
            {
                foreach (JsonElement child in children.EnumerateArray())
                {
                    Walk(child, here, counts, under, texts);
                }
            }
        }
    }

    private static Color ColorOf(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            Assert.True(Color.TryParseHex(e.GetString()!, out Color c));
            return c;
        }

        float[] v = e.EnumerateArray().Select(x => x.GetSingle()).ToArray();
        return new Color(v[0], v[1], v[2], v.Length > 3 ? v[3] : 1f);
    }
}
