/*
 * Checks colour contrast in two steps: first the ratio and the StandOut adjustment on fixed
 * colours, then the rope colours of a running game. The second class stores a level number, starts
 * the game from its start scene and compares each rope material with the road colours that
 * SharedMaterialColorChanger reports.
 */
using Spoolrun.Engine;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Storage;

namespace GameTests.Ui;

public class ColorContrastTests
{
    // Figures as the accessibility checkers give them.
    [Theory]
    [InlineData("#000000FF", "#FFFFFFFF", 21.0)]
    [InlineData("#777777FF", "#FFFFFFFF", 4.48)]
    [InlineData("#FFFFFFFF", "#FFFFFFFF", 1.0)]
    [InlineData("#FF0000FF", "#FFFFFFFF", 4.0)]
    [InlineData("#212121FF", "#3A3434FF", 1.32)] // the volcano road's black rope, as it was
    public void The_ratio_is_the_accessibility_checkers_one(string a, string b, double expected)
    {
        Assert.True(Color.TryParseHex(a, out Color ca));
        Assert.True(Color.TryParseHex(b, out Color cb));
        Assert.Equal(expected, ColorContrast.Ratio(ca, cb), 2);
        // Swapping the colours must give the same figure, so callers need not know which one is
        // lighter.
        Assert.Equal(expected, ColorContrast.Ratio(cb, ca), 2);
    }

    [Theory]
    [InlineData("#212121FF", "#3A3434FF", true)]  // the volcano's black rope: pushed to a light grey
    [InlineData("#E53935FF", "#4F8FB0FF", false)] // red on the beach's blue road: a deep red is nearer
    [InlineData("#FFFFFFFF", "#3A3434FF", true)]  // already stands out: unchanged
    public void A_colour_is_pushed_off_its_background_only_as_far_as_it_must(string color, string background, bool lighter)
    {
        Assert.True(Color.TryParseHex(color, out Color c));
        Assert.True(Color.TryParseHex(background, out Color bg));
        Color result = ColorContrast.StandOut(c, bg, ColorContrast.Object);
        float ratio = ColorContrast.Ratio(result, bg);
        // A colour already at 3:1 may have any higher ratio and must come back unchanged; one
        // below it must land between 3 and 3.05, so #212121 at 1.32 may not be pushed further than
        // needed.
        Assert.InRange(ratio, 3f, ColorContrast.Ratio(c, bg) >= 3f ? 21f : 3.05f);
        Assert.Equal(lighter, ColorContrast.Luminance(result) > ColorContrast.Luminance(bg));
        if (ColorContrast.Ratio(c, bg) >= 3f)
        {
            Assert.Equal(c, result);
        }
    }
}

/// <summary>Every level's rope colours, as the game tints them, against that level's road.</summary>
public class ThemeContrastTests
{
    public static TheoryData<int> Levels()
    {
        var levels = new TheoryData<int>();
        for (int level = 1; level <= 28; level++)
        {
            levels.Add(level);
        }

        return levels;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_rope_colour_of_the_level_stands_out_from_its_road_by_3_to_1(int level)
    {
        var settings = StoredSettings.InMemory();
        // Both keys get the same level, and before the game starts.
        settings.SetInt("GAME_TYPE_0", level);
        settings.SetInt("CURRENT_LEVEL", level);
        Engine engine = GameTests.Track.LevelRun.GameFromStartScene(settings);
        // A few frames let the start scene give way to "game", which is asserted next.
        for (int i = 0; i < 3; i++)
        {
            engine.Frame(1 / 60f);
        }

        Assert.Equal("game", engine.SceneName);
        GameManager gm = GameManager.Instance!;
        Color[] roads = SharedMaterialColorChanger.RoadColors(gm);
        Assert.NotEmpty(roads);
        // Ties the reported colours to the road really drawn: with several colours the level picks
        // by remainder, so level 7 of three colours uses index 1.
        Assert.Equal(roads.Length > 1 ? roads[level % roads.Length] : roads[0], gm.currentLevel!.GetComponentInChildren<Spoolrun.Engine.Splines.SplineRoadMesh>()!.GetComponent<MeshRenderer>()!.sharedMaterial!.color);
        Assert.NotEmpty(gm.RopeCableColors);
        foreach (Material? rope in gm.RopeCableColors)
        {
            Color c = rope!.color;
            // Ropes are held against each reported road colour, not only the one this level shows.
            foreach (Color road in roads)
            {
                float ratio = ColorContrast.Ratio(c, road);
                // The limit sits just under 3 so that a colour pushed to 3:1 does not fail on
                // rounding.
                Assert.True(ratio >= 2.99f, $"level {level}: rope {rope.Name} {c} on road {road}: {ratio:0.00}:1");
            }
        }
    }
}
