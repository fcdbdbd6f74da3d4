using System.Numerics;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Services;

namespace GameTests.Final;

/// <summary>The group in the final stretch: the speed-up, breaking hexagons, the rope drops, the stop and the best distance.</summary>
public class FinalStretchTests
{
    [Theory]
    // level, factor the base speed is multiplied by (0.015 × level within 1.25..3.25, plus 1)
    [InlineData(40, 2.25f)]
    [InlineData(300, 4.25f)]
    [InlineData(100, 2.5f)]
    [InlineData(0, 2.25f)]
    public void Crossing_the_finish_line_speeds_the_group_up_by_its_level_within_the_limits(int level, float factor)
    {
        var scene = new FinalScene();
        scene.Group.levelCounter = level;
        scene.Carry(4);
        float before = scene.Manager.playerMovementSpeed;

        SceneObject finish = scene.CrossFinish();

        Assert.Equal(before * factor, scene.Manager.playerMovementSpeed, 3);
        Assert.True(scene.Manager.fin);
        Assert.Equal(15, scene.Manager.vCam2!.Priority);
        Assert.False(finish.GetComponent<Collider>()!.Enabled);
        Assert.Equal(1, scene.PickUp.Haptics(HapticPreset.Success));
        Assert.Equal(level / 4f, scene.Group.ropeDissolveDivider);
        Assert.Equal((level, 4), (scene.Manager.counts.RopeLevelAtFinish, scene.Manager.counts.RopesAtFinish));

        // A second finish line (another track's, a copy) does not speed the group up again.
        scene.CrossFinish();
        Assert.Equal(before * factor, scene.Manager.playerMovementSpeed, 3);
    }

    [Fact]
    public void At_level_3_the_group_breaks_the_value_1_rows_and_stops_at_the_first_value_2_hexagon_bouncing_back_to_rest()
    {
        var scene = new FinalScene();
        scene.Group.levelCounter = 3;
        scene.Carry(2);
        scene.Manager.isGameStarted = true;
        scene.Manager.isTouched = true;
        scene.CrossFinish();

        var levels = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            scene.Hit(i);
            levels.Add(scene.Group.levelCounter);
        }

        Assert.Equal(new[] { 2, 1, 1, 1, 1 }, levels);
        Assert.Equal(5, scene.Manager.counts[LevelCounter.Hexagons]);

        SceneObject stopper = scene.Hexagon(5);
        int moneyBefore = scene.Manager.totalMoneyCount;
        scene.Group.Dispatch(PlayerParentScript.ContactKind.FinalHexagonContent, stopper);

        // At once: the group bounces back, lets go of the steering and of its ropes; the result camera and the
        // stretch's money show; the hexagon stays, its volume off, and its coin is not paid.
        Assert.Equal(-1f, scene.Manager.forwardSpeed);
        Assert.False(scene.Manager.isTouched);
        Assert.All(scene.Manager.SolversList, r => Assert.False(r!.ActiveSelf));
        Assert.Equal(25, scene.Manager.vCam3!.Priority);
        Assert.Equal(scene.Group.finalGameCollectedMoney.ToString(), scene.Manager.endGameMoneyText!.text);
        Assert.False(stopper.GetComponent<Collider>()!.Enabled);
        Assert.Equal(1, scene.PickUp.Haptics(HapticPreset.Failure));
        Assert.Equal(5f, scene.Manager.vCam!.Noise.AmplitudeGain);
        Assert.Equal(5, scene.Stretch.lastStoppedPartIndex);
        Assert.Equal(1, scene.Group.levelCounter);

        // The glide back: from -1 to rest over 0.35 s, then the run is over.
        scene.Seconds(0.2f);
        Assert.InRange(scene.Manager.forwardSpeed, -0.5f, -0.01f);
        Assert.True(scene.Manager.isGameStarted);
        scene.Seconds(0.2f);
        Assert.Equal(0f, scene.Manager.forwardSpeed);
        Assert.False(scene.Manager.isGameStarted);

        // The row's multiplier pulses five times (0.6 s each); the level is won when it has.
        Assert.True(scene.Part(5).multiplierText!.Transform.LocalScale.X > 1.01f);
        scene.Seconds(2.4f);
        Assert.Equal(0, scene.Completions);
        scene.Seconds(0.3f);
        Assert.Equal(1, scene.Completions);
        Assert.True(scene.Manager.isGameFinished);
        Assert.Equal(1f, scene.Part(5).multiplierText!.Transform.LocalScale.X, 3);
        Assert.False(stopper.IsDestroyed);
        Assert.Equal(moneyBefore, scene.Manager.totalMoneyCount);

        // Stopped, the group breaks and pays nothing more.
        scene.Group.levelCounter = 50;
        scene.Hit(6);
        Assert.Equal(50, scene.Group.levelCounter);
        Assert.False(scene.Hexagon(6).IsPendingDestroy);
    }

    [Theory]
    // level, hexagon value, level after (a loss never takes it below 1 here; below 2 there is no loss)
    [InlineData(5, 2, 3)]
    [InlineData(4, 1, 3)]
    [InlineData(3, 3, 1)]
    [InlineData(2, 2, 1)]
    [InlineData(1, 1, 1)]
    public void A_broken_hexagon_costs_its_value_in_levels_but_the_level_stays_at_least_1(int level, int value, int after)
    {
        var scene = new FinalScene(tune: c => c.initialHexagonValue = value);
        scene.Group.levelCounter = level;
        scene.CrossFinish();

        scene.Hit(0);

        Assert.Equal(after, scene.Group.levelCounter);
        Assert.Equal(1, scene.Manager.counts[LevelCounter.Hexagons]);
        Assert.Equal(0, scene.Completions);
    }

    [Theory]
    // income bonus, coin value, hexagon value, gain (value × (income / 4 + coin value))
    [InlineData(10, 5, 3, 21)]
    [InlineData(3, 5, 2, 10)]
    [InlineData(0, 7, 1, 7)]
    [InlineData(9, 2, 4, 16)]
    public void A_broken_hexagon_pays_its_coin_times_its_value_and_the_tally_is_what_was_credited(int income, int coin, int value, int gain)
    {
        var scene = new FinalScene(tune: c => c.initialHexagonValue = value);
        scene.Manager.incomeIncreaseValue = income;
        moneyScript paid = FinalPartScript.CoinOf(scene.Hexagon(0))!;
        paid.moneyCount = coin;
        scene.Group.levelCounter = 100;
        scene.CrossFinish();
        int before = scene.Manager.totalMoneyCount;

        scene.Hit(0);

        Assert.Equal(gain, scene.Manager.totalMoneyCount - before);
        Assert.Equal(gain, scene.Group.finalGameCollectedMoney);
        Assert.Equal(scene.Manager.totalMoneyCount, scene.Engine.Settings.GetInt("totalMoneyCount", -1));
        // The coin flies into the group instead of going with its pillar.
        Assert.Same(scene.Group.Transform, paid.Transform.Parent);
        Assert.False(paid.SceneObject.IsPendingDestroy || paid.SceneObject.IsDestroyed);

        // An inactive coin pays nothing, and then the tally adds nothing either.
        FinalPartScript.CoinOf(scene.Hexagon(1))!.SceneObject.SetActive(false);
        scene.Hit(1);
        scene.Hit(2);
        Assert.Equal(scene.Manager.totalMoneyCount - before, scene.Group.finalGameCollectedMoney);
        Assert.Equal(gain + value * (income / 4 + 5), scene.Group.finalGameCollectedMoney);
    }

    [Fact]
    public void A_broken_hexagon_bursts_in_its_own_colour_shakes_the_camera_and_its_effects_go_after_a_moment()
    {
        var scene = new FinalScene();
        scene.Group.levelCounter = 10;
        scene.CrossFinish();
        SceneObject hexagon = scene.Hexagon(0, 2);
        Vector3 at = hexagon.Transform.Position;

        scene.Hit(hexagon);

        Assert.True(hexagon.IsDestroyed);
        Assert.Equal(1, scene.PickUp.Haptics(HapticPreset.Light));
        Assert.Equal(2f, scene.Manager.vCam!.Noise.AmplitudeGain);
        SceneObject burst = Assert.Single(scene.PickUp.Roots("Explosion"));
        Assert.Equal(at + new Vector3(0f, 0.3f, 0f), burst.Transform.Position);
        Assert.True(burst.ActiveSelf);
        var effects = new List<ParticleEffect>();
        burst.GetComponentsInChildren(effects);
        Assert.Equal(2, effects.Count);
        Assert.All(effects, e => Assert.Equal(FinalScene.Colours[0], e.material.color));
        // The group's own effect template keeps its colour.
        Assert.NotEqual(FinalScene.Colours[0], scene.Group.explosionVfx!.GetComponent<ParticleEffect>()!.material.color);
        Assert.Single(RopeDemolishCopies(scene));

        scene.Seconds(1.6f);
        Assert.Empty(scene.PickUp.Roots("Explosion"));
        Assert.Empty(RopeDemolishCopies(scene));
    }

    private static List<SceneObject> RopeDemolishCopies(FinalScene scene)
    {
        var copies = new List<SceneObject>();
        Transform group = scene.Group.Transform;
        for (int i = 0; i < group.ChildCount; i++)
        {
            SceneObject o = group.GetChild(i).SceneObject;
            if (o.Name == "RopeDemolish" && o.ActiveSelf && o != scene.Group.ropeDemolishVfx && !o.IsDestroyed)
            {
                copies.Add(o);
            }
        }

        return copies;
    }

    [Theory]
    // level at the finish, ropes carried, hexagons broken (all worth 1), ropes left
    [InlineData(12, 4, 2, 4)]
    [InlineData(12, 4, 9, 1)]
    [InlineData(5, 2, 4, 0)]
    [InlineData(1, 3, 3, 0)]
    [InlineData(12, 0, 9, 0)]
    public void Every_level_over_ropes_th_hexagon_drops_the_most_recent_rope(int level, int ropes, int hexagons, int left)
    {
        var scene = new FinalScene(tune: c => c.hexagonValueIncreaseAmount = 0);
        scene.Group.levelCounter = level;
        scene.Carry(ropes);
        var carried = new List<SceneObject?>(scene.Manager.SolversList);
        scene.CrossFinish();

        for (int i = 0; i < hexagons; i++)
        {
            scene.Hit(i);
        }

        Assert.Equal(carried.Take(left), scene.Manager.SolversList);
        Assert.All(carried.Skip(left), r => Assert.False(r!.ActiveSelf));
        Assert.All(carried.Take(left), r => Assert.True(r!.ActiveSelf));
        Assert.Equal(hexagons, scene.Group.finalHexagonCounter);
    }

    [Theory]
    // parts built at first, part broken, parts built after
    [InlineData(50, 29, 50)]
    [InlineData(50, 30, 100)]
    [InlineData(80, 30, 100)]
    [InlineData(80, 60, 100)]
    [InlineData(30, 9, 30)]
    [InlineData(30, 10, 100)]
    [InlineData(20, 0, 100)]
    public void Breaking_part_30_of_a_block_or_a_part_near_the_last_one_built_extends_the_stretch(int count, int part, int after)
    {
        var scene = new FinalScene(tune: c => c.finalPartCount = count);
        scene.Group.levelCounter = 1000;
        scene.CrossFinish();

        scene.Hit(part);

        Assert.Equal(after, scene.Stretch.finalParts.Count);
        Assert.Equal(after > count, scene.Group.fpInstantiateControl);
    }

    [Fact]
    public void The_other_hexagons_of_the_part_that_extended_add_nothing_and_the_next_part_clears_the_guard()
    {
        var scene = new FinalScene();
        scene.Group.levelCounter = 1000;
        scene.CrossFinish();

        scene.Hit(30, 0);
        scene.Hit(30, 1);
        Assert.Equal(100, scene.Stretch.finalParts.Count);
        Assert.True(scene.Group.fpInstantiateControl);

        scene.Hit(31);
        Assert.False(scene.Group.fpInstantiateControl);
        Assert.Equal(100, scene.Stretch.finalParts.Count);

        // The new block carries on the rows: its values, multipliers and colours continue from the first one.
        FinalPartScript p50 = scene.Part(50);
        Assert.Equal((11, "x6.0"), (p50.itsHexagonValue, p50.multiplierText!.Text));
        Assert.Equal(FinalScene.Colours[10 % 4], p50.hexagonContents[0].hexagonContentObject!.GetComponent<MeshRenderer>()!.material.color);
        Assert.Equal(5f + 4.7f * 99, scene.Part(99).Transform.LocalPosition.Z, 2);

        scene.Hit(80);
        Assert.Equal(150, scene.Stretch.finalParts.Count);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(10)]
    [InlineData(30)]
    [InlineData(50)]
    [InlineData(120)]
    public void However_many_parts_are_built_at_first_the_group_never_runs_out_of_them(int count)
    {
        var scene = new FinalScene(tune: c => c.finalPartCount = count);
        scene.Group.levelCounter = 1_000_000;
        scene.CrossFinish();

        for (int i = 0; i < 160; i++)
        {
            scene.Hit(i);
            Assert.True(scene.Stretch.finalParts.Count > i + 1, $"after part {i} only {scene.Stretch.finalParts.Count} parts");
        }
    }

    [Theory]
    // best before (null: none stored), part where the group stops, best after, scoreboard local z, label
    [InlineData(9, 12, 12, 61.4f, "60M")]
    [InlineData(9, 9, 9, 47.3f, "45M")]
    [InlineData(9, 4, 9, 47.3f, "45M")]
    [InlineData(null, 0, 0, 5f, "0M")]
    [InlineData(null, 1, 1, 9.7f, "5M")]
    public void A_stop_farther_than_ever_before_moves_the_scoreboard_to_it_and_is_stored(int? best, int stop, int bestAfter, float z, string meters)
    {
        var scene = new FinalScene(best);
        scene.Manager.isGameStarted = true;
        scene.CrossFinish();
        scene.Group.levelCounter = 0;
        Transform board = scene.Stretch.finalScoreboard!.Transform;

        scene.Hit(stop);

        Assert.Equal(stop, scene.Stretch.lastStoppedPartIndex);
        Assert.Equal(bestAfter, scene.Stretch.scoreboardSaveIndex);
        Assert.Equal(bestAfter, scene.Engine.Settings.GetInt("scoreboardSaveIndex", 0));
        Assert.Equal(meters, scene.Stretch.scoreboardMeterText!.Text);

        // It slides there in 0.4 s, then swells three times (0.5 s each) and is back to its size.
        scene.Seconds(0.45f);
        Assert.Equal(z, board.LocalPosition.Z, 3);
        bool moved = bestAfter != (best ?? 0);
        scene.Seconds(0.2f);
        Assert.Equal(moved, board.LocalScale.X > 1.05f);
        scene.Seconds(1.5f);
        Assert.Equal(1f, board.LocalScale.X, 3);
    }
}
