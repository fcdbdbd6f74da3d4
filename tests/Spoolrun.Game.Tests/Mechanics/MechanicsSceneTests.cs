using System.Numerics;
using Spoolrun.Engine;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Scene;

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
        ZiplineTrolley trolley = engine.FindFirst<ZiplineTrolley>()!;
        var decks = new List<BridgeDeck>();
        engine.FindAll(decks);
        int hanging = 0;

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

            // Riding, the group hangs from the cable by the trolley's two straps, which reach from the ends of a bar
            // over it up to the cable; their feet stand clear of the group's tag (172 canvas units wide at 0.01 a
            // unit), which would hide a strap from the group's middle from the chase camera.
            if (gm.rotateArcMovement && trolley.strap!.ActiveSelf)
            {
                hanging++;
                Assert.True(trolley.strapRight!.ActiveSelf && trolley.bar!.ActiveSelf);
                foreach (Transform strap in new[] { trolley.strap.Transform, trolley.strapRight.Transform })
                {
                    Vector3 half = Vector3.Transform(Vector3.UnitY, strap.Rotation) * strap.LocalScale.Y;
                    Vector3 top = strap.Position + (half.Y > 0 ? half : -half);
                    Vector3 foot = strap.Position - (half.Y > 0 ? half : -half);
                    Assert.Equal(trolley.cableHeight, top.Y, 1);
                    Assert.Equal(group.Transform.Position.Z, strap.Position.Z, 1);
                    Assert.True(MathF.Abs(foot.X - group.Transform.Position.X) > 0.86f + 0.2f, $"a strap's foot {foot.X - group.Transform.Position.X:0.00} from the group's middle, behind its tag");
                }
            }
        }

        Assert.True(hanging > 30, $"the strap showed for {hanging} frames of the ride");
        Assert.False(trolley.strap!.ActiveSelf);
        Assert.False(trolley.bar!.ActiveSelf);
        // Every ledge crossed has laid its deck, plank by plank.
        Assert.Equal(3, decks.Count);
        Assert.All(decks, d => Assert.True(d.Transform.GetChild(d.Transform.ChildCount - 1).SceneObject.ActiveSelf));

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
