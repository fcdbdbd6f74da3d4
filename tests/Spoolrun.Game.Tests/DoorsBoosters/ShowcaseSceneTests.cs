/*
 * Plays the shipped "doors-boosters" scene in a real engine at fixed steps of 1/60 s and judges it
 * by the state of the game manager, the group and the door. Each test builds its own engine with
 * seed 1 and a quiet log, loads the scene, and runs a frame before reaching the group through
 * GameManager.Instance. One test samples values during the run and checks counters and restored
 * state at its end; the other sets the group's level around the door's and reads the sign.
 */
using Spoolrun.Engine;
using Spoolrun.Engine.Data;

namespace GameTests.DoorsBoosters;

/// <summary>The doors-and-boosters showcase run headless with the real group, its templates and configuration.</summary>
public class ShowcaseSceneTests
{
    [Fact]
    public void The_group_crosses_both_boosters_jumps_runs_both_walls_and_passes_the_door()
    {
        var source = new FileSceneSource(new AssetStore(AssetsTests.AssetsRoot(), GameTypes.Register(new TypeRegistry())));
        var engine = new Engine(new EngineOptions { Scenes = source, Seed = 1, Log = new Log { WriteToConsole = false } });
        Assert.True(engine.LoadSceneNow("doors-boosters"));
        engine.Frame(1f / 60f);
        GameManager gm = GameManager.Instance!;
        PlayerParentScript group = gm.playerParent!.GetComponent<PlayerParentScript>()!;
        float highest = float.MinValue;
        float fastest = 0f;
        float slowest = float.MaxValue;
        bool onWall = false;

        // Past the door at z 185 and its exit marker, before the finish line at 290.
        while (group.Transform.Position.Z < 230f && engine.FrameCount < 3000)
        {
            // The cap of 3000 frames is 50 s of play, so a group that gets stuck ends the loop
            // instead of hanging the test.
            engine.Frame(1f / 60f);
            // Height and booster factor are sampled on each frame because they are back to normal
            // by the end: the final state alone could not show that a jump or a boost took place.
            highest = MathF.Max(highest, group.Transform.Position.Y);
            fastest = MathF.Max(fastest, gm.BoosterMovement);
            slowest = MathF.Min(slowest, gm.BoosterMovement);
            // Both conditions must hold in the same frame; a missing touch image does not match
            // the pattern and counts as false.
            onWall |= gm.isthisWall && gm.TouchImage is { raycastTarget: false };
        }

        Assert.True(engine.Log.ErrorCount == 0, string.Join("\n", engine.Log.RecentProblems));
        Assert.True(gm.isGameStarted, "the level must still be running");
        LevelCounters c = gm.counts;
        Assert.Equal(
            (2, 1, 2, 1, 0),
            (c[LevelCounter.Boosters], c[LevelCounter.JumpPads], c[LevelCounter.Walls], c[LevelCounter.SideDoors], c[LevelCounter.KnockBacks]));
        // One booster doubles the factor and the other halves it. Both numbers are exact in
        // binary, so no tolerance is needed.
        Assert.Equal((2f, 0.5f), (fastest, slowest));
        Assert.True(highest > 4f, $"highest {highest}");
        Assert.True(onWall);

        // Back on the road at the normal speed, steering, and off the side road.
        Assert.Equal(1f, gm.BoosterMovement);
        Assert.False(gm.isthisWall || gm.stopRotate || gm.isSideRoad);
        Assert.Same(gm.PlayerParentParent!.Transform, group.Transform.Parent);
        Assert.Same(group.Transform, group.wallRightParent!.Transform.Parent);
        Assert.Equal(ScriptedMove.RestHeight, group.Transform.LocalPosition.Y, 2);
        Assert.Equal(GameConfigBehaviour.Instance!.cfg!.playerMovementSpeed, gm.playerMovementSpeed);
        Assert.True(gm.TouchImage!.raycastTarget);
    }

    [Fact]
    public void The_door_sign_is_green_while_the_group_passes_and_red_while_it_is_too_weak()
    {
        var source = new FileSceneSource(new AssetStore(AssetsTests.AssetsRoot(), GameTypes.Register(new TypeRegistry())));
        var engine = new Engine(new EngineOptions { Scenes = source, Seed = 1, Log = new Log { WriteToConsole = false } });
        Assert.True(engine.LoadSceneNow("doors-boosters"));
        engine.Frame(1f / 60f);
        engine.Frame(1f / 60f);
        PlayerParentScript group = GameManager.Instance!.playerParent!.GetComponent<PlayerParentScript>()!;
        SplineDoorController door = engine.FindFirst<SplineDoorController>()!;
        var board = door.levelText!.Transform.Parent!.GetComponent<Spoolrun.Engine.Ui.Image>()!;

        foreach (int gap in new[] { 0, -1, 3, -4 })
        {
            // The level is set directly, and the next frame lets the door repaint its board. The
            // gaps alternate between pass and block (0 passes, -1 blocks, 3 passes, -4 blocks), so
            // from the second step on a colour left over from the step before fails the test.
            group.levelCounter = door.level + gap;
            engine.Frame(1f / 60f);
            Assert.Equal(gap >= 0 ? SplineDoorController.PassBoardColor : SplineDoorController.BlockBoardColor, board.color);
        }

        // White on either board, behind its dark rim, reads at 4.5:1 even without the rim.
        Assert.True(ColorContrast.Ratio(Spoolrun.Engine.Maths.Color.White, SplineDoorController.PassBoardColor) >= ColorContrast.Text);
        Assert.True(ColorContrast.Ratio(Spoolrun.Engine.Maths.Color.White, SplineDoorController.BlockBoardColor) >= ColorContrast.Text);
    }
}
