using Spoolrun.Engine;
using Spoolrun.Engine.Data;

namespace GameTests.Mechanics;

/// <summary>The mechanics showcase run headless: the real group runs the straight track through every mechanic.</summary>
public class MechanicsSceneTests
{
    [Fact]
    public void The_group_bridges_three_gaps_rides_the_zipline_jumps_grinds_changes_road_and_crosses_the_shortcut()
    {
        var source = new FileSceneSource(new AssetStore(AssetsTests.AssetsRoot(), GameTypes.Register(new TypeRegistry())));
        var engine = new Engine(new EngineOptions { Scenes = source, Seed = 1, Log = new Log { WriteToConsole = false } });
        Assert.True(engine.LoadSceneNow("mechanics"));
        engine.Frame(1f / 60f);
        GameManager gm = GameManager.Instance!;
        PlayerParentScript group = gm.playerParent!.GetComponent<PlayerParentScript>()!;
        float highest = float.MinValue;
        float lowest = float.MaxValue;

        // Past the last ledge at z 262, well before the finish line at 330.
        while (group.Transform.Position.Z < 275f && engine.FrameCount < 3000)
        {
            engine.Frame(1f / 60f);
            if (group.Transform.Parent == gm.PlayerParentParent!.Transform)
            {
                // Heights on the track follower (the road change's carrier has a frame of its own).
                highest = MathF.Max(highest, group.Transform.LocalPosition.Y);
                lowest = MathF.Min(lowest, group.Transform.LocalPosition.Y);
            }
        }

        Assert.Equal(0, engine.Log.ErrorCount);
        Assert.True(gm.isGameStarted, "the level must still be running");
        LevelCounters c = gm.counts;
        Assert.Equal(
            (3, 1, 1, 1, 1, 1),
            (c[LevelCounter.Ledges], c[LevelCounter.Ziplines], c[LevelCounter.Ramps], c[LevelCounter.Rails], c[LevelCounter.RoadChanges], c[LevelCounter.Shortcuts]));
        Assert.True(c[LevelCounter.BridgeDowngrades] >= 3);
        // The zipline hangs the group up high, the ramp's apex is higher still; the rope bridges dip it.
        Assert.True(highest > 3f, $"highest {highest}");
        Assert.Equal(playerYPosChange.DipHeight, lowest, 2);
        // Back on the road, carrying ropes, after the road change handed the group back to the follower.
        Assert.Same(gm.PlayerParentParent!.Transform, group.Transform.Parent);
        Assert.Equal(ScriptedMove.RestHeight, group.Transform.LocalPosition.Y, 2);
        Assert.True(gm.SolversList.Count >= 2, $"{gm.SolversList.Count} ropes");
        Assert.False(gm.RopeRoadTrigger);
        Assert.False(gm.rotateArcMovement);
        Assert.Equal(1f, gm.forwardSpeed);
    }
}
