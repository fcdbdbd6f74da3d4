using System.Numerics;
using GameTests.Track;
using Spoolrun.Engine;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Storage;

namespace GameTests.Cameras;

/// <summary>
/// The view keeps the group through the mechanics that take the camera off its rig: a road change, which leaves
/// the camera behind while the carrier swings the group up the road, and a wall run, which freezes the view's
/// angle. Played by the bot on the real levels.
/// </summary>
public class CameraKeepsGroupTests
{
    [Theory]
    [InlineData(20, LevelCounter.RoadChanges)]
    [InlineData(13, LevelCounter.Walls)]
    public void The_view_never_loses_the_group_and_is_back_behind_it_soon_after_the_mechanic(int level, LevelCounter mechanic)
    {
        var settings = StoredSettings.InMemory();
        settings.SetInt("GAME_TYPE_0", level);
        settings.SetInt("CURRENT_LEVEL", level);
        Engine engine = LevelRun.GameFromStartScene(settings, seed: 11);
        AutoplayBot.Attach(engine);
        engine.Frame(1 / 60f);
        GameManager gm = GameManager.Instance!;
        float rig = float.NaN;
        double mechanicAt = -1;
        float worstAfter = 0f;
        for (int i = 0; i < 120 * 60 && !gm.counts.HasEnded; i++)
        {
            engine.Frame(1 / 60f);
            if (gm.counts.StartedAt < 0)
            {
                continue;
            }

            float distance = Vector3.Distance(Spoolrun.Engine.Rendering.Camera.main!.Transform.Position, gm.playerParent!.Transform.Position);
            if (float.IsNaN(rig) && engine.Time - gm.counts.StartedAt > 2)
            {
                rig = distance;
            }

            if (mechanicAt < 0 && gm.counts[mechanic] > 0)
            {
                mechanicAt = engine.Time;
            }

            // From 4 s after the mechanic began (the road change carries the group for about 2 s) to the finish line.
            if (mechanicAt >= 0 && engine.Time - mechanicAt > 4 && !gm.fin && !gm.isthisWall)
            {
                worstAfter = MathF.Max(worstAfter, MathF.Abs(distance - rig));
            }
        }

        Assert.True(LevelManager.Instance!.levelCompleted, RunSummary.Describe(engine));
        Assert.True(mechanicAt >= 0, $"level {level} never used its {mechanic}");
        Assert.Equal(0, gm.counts.CameraLostFrames);
        Assert.True(worstAfter < 1.5f, $"the camera stayed {worstAfter:0.0} units off its {rig:0.0} behind the group after the {mechanic}");
        Assert.Contains("\"cameraLostFrames\":0,", LevelReport.Describe(engine, "expert"));
    }
}
