/*
 * Checks the rows and the scoreboard as the FinalScene constructor leaves them: it applies the
 * tuning and the stored best, adds the stretch and runs one frame, so these tests only build a
 * scene and read it. A row's group is its index divided by the group size, rounded down. The group
 * sets the hexagon value and, wrapping round the four colours, the colour, while the multiplier
 * and position follow the row's own index.
 */
using Spoolrun.Engine.Rendering;

namespace GameTests.Final;

/// <summary>How the stretch builds its rows and places its scoreboard at the first frame.</summary>
public class FinalPartsTests
{
    /// <summary>
    /// Part 49 is in group 49 / 5 = 9: value 1 + 9 = 10, colour 9 % 4 = 1, multiplier 1 + 49 × 0.1
    /// = 5.9. Part 20 opens group 4, the first to wrap back to colour 0.
    /// </summary>
    [Theory]
    // part, hexagon value, multiplier label, colour index (defaults: 5 parts per group, values 1, 2, 3...)
    [InlineData(0, 1, "x1.0", 0)]
    [InlineData(3, 1, "x1.3", 0)]
    [InlineData(4, 1, "x1.4", 0)]
    [InlineData(5, 2, "x1.5", 1)]
    [InlineData(12, 3, "x2.2", 2)]
    [InlineData(19, 4, "x2.9", 3)]
    [InlineData(20, 5, "x3.0", 0)]
    [InlineData(49, 10, "x5.9", 1)]
    public void Each_row_takes_its_group_s_value_and_colour_and_its_own_multiplier(int index, int value, string multiplier, int colour)
    {
        var scene = new FinalScene();
        FinalPartScript part = scene.Part(index);

        Assert.Equal(value, part.itsHexagonValue);
        Assert.Equal(multiplier, part.multiplierText!.Text);
        Assert.Equal(multiplier, part.multiplierBackText!.Text);
        Assert.Same(part.multiplierText.Transform, part.multiplierBackText.Transform.Parent);
        foreach (HexagonContentInfo hexagon in part.hexagonContents)
        {
            Assert.Equal(value.ToString(), hexagon.hexagonValueText!.Text);
            MeshRenderer look = hexagon.hexagonContentObject!.GetComponent<MeshRenderer>()!;
            // Tinting a material shared between rows would recolour them all, so each pillar must
            // own its material.
            Assert.True(look.HasOwnMaterial(0));
            Assert.Equal(FinalScene.Colours[colour], look.material.GetColor("_BaseColor"));
        }

        // Rows follow one another along the template's parent's forward axis, all live, the template still dormant.
        Assert.Equal(5f + 4.7f * index, part.Transform.LocalPosition.Z, 3);
        Assert.True(part.SceneObject.ActiveSelf);
        Assert.False(scene.Stretch.finalPartRef!.ActiveSelf);
        Assert.Same(scene.Stretch.finalPartRef.Transform.Parent, part.Transform.Parent);
    }

    [Fact]
    public void The_first_batch_is_the_configured_count_built_from_the_configuration_s_copy()
    {
        var scene = new FinalScene(tune: c =>
        {
            c.finalPartCount = 12;
            c.initialHexagonValue = 3;
            c.hexagonValueIncreaseAmount = 2;
            c.finalPartCountPerHexagonGroup = 4;
        });

        Assert.Equal(12, scene.Stretch.finalParts.Count);
        Assert.Equal(1, scene.Stretch.counter);
        Assert.Equal((12, 4, 3, 2), (scene.Stretch.finalPartCount, scene.Stretch.finalPartCountPerHexagonGroup,
            scene.Stretch.initialHexagonValue, scene.Stretch.hexagonValueIncreaseAmount));
        // Twelve rows in fours make groups 0, 1 and 2, worth 3, 3 + 2 = 5 and 3 + 2 × 2 = 7.
        Assert.Equal(new[] { 3, 3, 3, 3, 5, 5, 5, 5, 7, 7, 7, 7 }, scene.Stretch.finalParts.Select(p => p!.GetComponent<FinalPartScript>()!.itsHexagonValue));

        // The stretch keeps its own copy of the colours: a later change to the configuration is not its business.
        Assert.NotSame(scene.Config.finalGameHexagonContentColors, scene.Stretch.finalGameHexagonContentColors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_group_size_of_zero_or_below_puts_every_row_in_group_0(int perGroup)
    {
        var scene = new FinalScene(tune: c => c.finalPartCountPerHexagonGroup = perGroup);

        // Samples rows 0, 7, 14 and so on up to 49. With the default size of 5, row 7 would
        // already be worth 2, so a fallback to that size would show.
        for (int i = 0; i < 50; i += 7)
        {
            Assert.Equal(1, scene.Part(i).itsHexagonValue);
            Assert.Equal(FinalScene.Colours[0], scene.Part(i).hexagonContents[0].hexagonContentObject!.GetComponent<MeshRenderer>()!.material.color);
        }
    }

    /// <summary>
    /// Best part 9 gives z = 5 + 9 × 4.7 = 47.3 and 9 × 5 = 45 metres; a missing key reads the same
    /// as a stored 0.
    /// </summary>
    [Theory]
    // stored best (null: never stored), scoreboard local z, label
    [InlineData(null, 5f, "0M")]
    [InlineData(0, 5f, "0M")]
    [InlineData(9, 47.3f, "45M")]
    [InlineData(40, 193f, "200M")]
    public void The_scoreboard_starts_beside_the_best_part_reached_so_far(int? best, float z, string meters)
    {
        var scene = new FinalScene(best);

        Assert.Equal(best ?? 0, scene.Stretch.scoreboardSaveIndex);
        Assert.Equal(z, scene.Stretch.finalScoreboard!.Transform.LocalPosition.Z, 3);
        // Only z follows the best part; x stays where the scene placed the board.
        Assert.Equal(5f, scene.Stretch.finalScoreboard.Transform.LocalPosition.X);
        Assert.Equal(meters, scene.Stretch.scoreboardMeterText!.Text);
        // Part 0 is a valid place to stop, so "not stopped yet" needs a value below it.
        Assert.Equal(-1, scene.Stretch.lastStoppedPartIndex);
    }
}
