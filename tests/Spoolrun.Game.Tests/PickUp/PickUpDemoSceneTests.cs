/*
 * Loads the "pickups" scene from the asset files into a headless engine, lets the group run for
 * ten simulated seconds and then checks what it picked up, shot and burst. No input or contact is
 * staged, so the outcome rests on the scene data and the game scripts together.
 */
using Spoolrun.Engine;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;

namespace GameTests.PickUp;

/// <summary>The pick-up showcase scene run headless: the group runs the straight track through every pick-up.</summary>
public class PickUpDemoSceneTests
{
    [Fact]
    public void The_group_takes_every_rope_shoots_down_a_cylinder_and_bursts_the_barrel()
    {
        var source = new FileSceneSource(new AssetStore(AssetsTests.AssetsRoot(), GameTypes.Register(new TypeRegistry())));
        // The fixed seed keeps random draws the same from run to run; the log stays off the
        // console but still counts errors for the check below.
        var engine = new Engine(new EngineOptions { Scenes = source, Seed = 1, Log = new Log { WriteToConsole = false } });
        Assert.True(engine.LoadSceneNow("pickups"));
        engine.Frame(1f / 60f);
        GameManager gm = GameManager.Instance!;
        PlayerParentScript group = gm.playerParent!.GetComponent<PlayerParentScript>()!;
        var cylinders = new List<DestructableCylinderScript>();
        engine.FindAll(cylinders);
        bool shot = false;

        for (int i = 0; i < 600; i++)
        {
            engine.Frame(1f / 60f);
            // The power-up ends well before the run does, so the flag is latched on each frame;
            // reading it after the loop would miss it.
            shot |= group.isShooting;
        }

        Assert.Equal(0, engine.Log.ErrorCount);
        // The track itself brings ropes too.
        Assert.True(gm.SolversList.Count >= 5, $"{gm.SolversList.Count} ropes");
        Assert.True(shot);
        Assert.Contains(cylinders, c => c.isWrapped);

        SceneObject barrel = engine.FindByPath("barrel-10")!;
        // The barrel's second child holds the pieces; active and no longer kinematic means the
        // barrel has burst.
        Transform pieces = barrel.Transform.GetChild(1);
        for (int i = 0; i < pieces.ChildCount; i++)
        {
            Assert.True(pieces.GetChild(i).SceneObject.ActiveSelf);
            Assert.False(pieces.GetChild(i).SceneObject.GetComponent<Rigidbody>()!.isKinematic);
        }
    }
}
