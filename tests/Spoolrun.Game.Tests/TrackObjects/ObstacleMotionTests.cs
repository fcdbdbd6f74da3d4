/*
 * Runs the track's moving parts frame by frame and compares their pose with the distance or angle
 * their settings call for. Most tests build an ObstacleScript through the Obstacle helper, which
 * hangs it under an anchor; disc, capsule and spinner are set up in their own tests. Sweepers and
 * rising blocks are checked by their local position under the anchor, while a barrel moves the
 * anchor itself and turns only its own object. Expected times are counted in steps of 0.02 s, and
 * the first frame already moves an object.
 */
using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Splines;

namespace GameTests.TrackObjects;

public sealed class ObstacleMotionTests
{
    /// <summary>An obstacle under an anchor on the road (and optionally a grandparent), made live.</summary>
    private static ObstacleScript Obstacle(TrackScene scene, Vector3 anchorPosition, Action<ObstacleScript> setUp, SceneObject? grandparent = null)
    {
        // The anchor carries the place on the road, so the obstacle's own local position is free
        // for its motion. For a barrel the anchor is the mover.
        var anchor = new SceneObject("Anchor");
        anchor.Transform.LocalPosition = anchorPosition;
        var obj = new SceneObject("Obstacle") { Tag = "Road" };
        obj.Transform.SetParent(anchor.Transform, keepWorldPose: false);
        ObstacleScript o = obj.AddComponent<ObstacleScript>();
        // The settings are applied before the tree goes live, so the script starts with its mode
        // and speed already chosen.
        setUp(o);
        scene.Engine.Add(anchor, grandparent?.Transform);
        return o;
    }

    // One sweep takes 1 / MoveSpeed s each way, between x -1.75 and 2.
    [Theory]
    [InlineData(true, 2f, -1.75f, 2f)]
    [InlineData(false, 2f, 2f, -1.75f)]
    [InlineData(true, 2.5f, -1.75f, 2f)]
    public void Sweeper_crosses_in_one_over_its_speed_and_comes_back(bool startLeft, float moveSpeed, float from, float to)
    {
        var scene = new TrackScene();
        ObstacleScript o = Obstacle(scene, new Vector3(0f, 0f, 30f), s =>
        {
            s.isthisStartLeft = startLeft;
            s.isthisStartRight = !startLeft;
            s.MoveSpeed = moveSpeed;
        });
        // The sweep starts in the first frame, from the start side.
        scene.Engine.Frame(TrackScene.Step);
        Assert.True(MathF.Abs(o.Transform.LocalPosition.X - from) < MathF.Abs(o.Transform.LocalPosition.X - to));

        float period = 1f / moveSpeed;
        // One frame has already run, so the sweep needs one step less to finish. At speed 2 a
        // crossing is 0.5 s or 25 frames, and 24 remain.
        scene.Run(period - TrackScene.Step);
        Assert.Equal(to, o.Transform.LocalPosition.X, 2);
        scene.Run(period);
        Assert.Equal(from, o.Transform.LocalPosition.X, 2);
        scene.Run(period / 2f);
        // Both limits lie just inside the end points, so this passes only if the sweeper has set
        // off again.
        Assert.InRange(o.Transform.LocalPosition.X, -1.7f, 1.95f);
    }

    [Theory]
    [InlineData(false, 0f, 1.3f)]
    [InlineData(false, 0.5f, 1.3f)]
    [InlineData(false, 0f, 5f)]
    [InlineData(true, 0f, 1.3f)]
    public void Rising_block_loops_in_1_3_s_after_its_delay_except_on_a_zipline(bool onZipline, float delay, float declaredTime)
    {
        var scene = new TrackScene();
        SceneObject? zip = null;
        if (onZipline)
        {
            // A ZipParent above the anchor is all that differs in the zipline case, and the block
            // must then hold its height of 1.
            zip = new SceneObject("Zipline");
            zip.AddComponent<ZipParent>();
            scene.Engine.Add(zip);
        }

        ObstacleScript o = Obstacle(scene, new Vector3(0f, 0f, 30f), s =>
        {
            s.upAndDown = true;
            s.upAndDownTargetY = -0.5f;
            s.upAndDownDelay = delay;
            s.upAndDownTimeAsSecond = declaredTime;
            s.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        }, zip);

        scene.Run(delay);
        Assert.Equal(1f, o.Transform.LocalPosition.Y, 2);
        // 1.3 s is the time for one way, from 1 to -0.5, and the next run brings it back. The case
        // that declares 5 s expects the same, so the declared time must have no effect.
        scene.Run(1.3f);
        Assert.Equal(onZipline ? 1f : -0.5f, o.Transform.LocalPosition.Y, 2);
        scene.Run(1.3f);
        Assert.Equal(1f, o.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void Barrel_far_ahead_waits_and_once_near_rolls_back_past_the_group_until_10_behind()
    {
        var scene = new TrackScene(enemyRange: 25f);
        scene.Manager.isGameStarted = true;
        ObstacleScript barrel = Obstacle(scene, new Vector3(0f, 0f, 40f), s =>
        {
            s.isThisBarrel = true;
            s.MoveSpeed = 5f;
            s.rotateSpeed = 90f;
        });
        Transform mover = barrel.Transform.Parent!;

        // The barrel is 40 ahead of a group at 0 and the range is 25, so it must neither move nor
        // turn, although the game has started.
        scene.Run(1f);
        Assert.Equal(40f, mover.Position.Z, 4);
        Assert.Equal(Quaternion.Identity, barrel.Transform.LocalRotation);

        // 16 ahead is near: 1 s rolls it 5 units back and turns it 90 degrees about its left axis.
        scene.GroupAt(24f);
        scene.Run(1f);
        Assert.Equal(35f, mover.Position.Z, 1);
        Assert.Equal(-90f, MathUtil.WrapAngle(barrel.Transform.LocalEulerAngles.X), 0);

        // Past the group it keeps coming, and switches itself off once more than 10 behind.
        scene.Run(4.1f);
        Assert.True(barrel.SceneObject.ActiveSelf);
        scene.Run(0.2f);
        Assert.False(barrel.SceneObject.ActiveSelf);
        float stoppedAt = mover.Position.Z;
        // Switched off, the barrel must also stop moving its anchor, which is still active.
        scene.Run(0.5f);
        Assert.Equal(stoppedAt, mover.Position.Z, 4);
        Assert.True(stoppedAt - 24f < ObstacleScript.BehindLimit);
    }

    [Fact]
    public void Barrel_waits_before_the_run_starts_even_when_near()
    {
        var scene = new TrackScene();
        ObstacleScript barrel = Obstacle(scene, new Vector3(0f, 0f, 10f), s =>
        {
            s.isThisBarrel = true;
            s.MoveSpeed = 5f;
        });
        // At 10 ahead the barrel is well within the default range of 25. The test doesn't set
        // isGameStarted, so the wait comes from the run not having started.
        scene.Run(1f);
        Assert.Equal(10f, barrel.Transform.Parent!.Position.Z, 4);
    }

    [Fact]
    public void Barrel_with_a_projector_comes_back_along_the_spline_facing_its_forward()
    {
        var scene = new TrackScene();
        scene.Manager.isGameStarted = true;
        // A road heading along +x from z 12: backward along it is −x.
        var spline = scene.Engine.CreateObject("Road").AddComponent<SplineComputer>();
        spline.SetPoints([new SplinePoint(new Vector3(-50f, 0f, 12f)), new SplinePoint(new Vector3(50f, 0f, 12f))]);
        var projectorObject = new SceneObject("Projector");
        SplineProjector projector = projectorObject.AddComponent<SplineProjector>();
        projector.spline = spline;
        ObstacleScript barrel = Obstacle(scene, new Vector3(0f, 0f, 12f), s =>
        {
            s.isThisBarrel = true;
            s.MoveSpeed = 4f;
            s.projector = projector;
        });
        Transform mover = barrel.Transform.Parent!;
        // The projector follows the anchor and not the barrel, because the anchor is what travels
        // along the road. It is set before the projector goes live.
        projector.projectTarget = mover;
        scene.Engine.Add(projectorObject);

        scene.Run(1f);

        // 4 units a second for 1 s gives -4. The upper limit leaves room for one lost frame of
        // 0.08, but not for two.
        Assert.InRange(mover.Position.X, -4.01f, -3.85f);
        Assert.Equal(12f, mover.Position.Z, 3);
        Vector3 facing = mover.Forward;
        // The mover faces +x, the way the road runs, although it travels towards -x.
        Assert.Equal(1f, facing.X, 3);
    }

    [Fact]
    public void Zipline_obstacle_spins_about_its_right_axis_only()
    {
        var scene = new TrackScene();
        ObstacleScript o = Obstacle(scene, new Vector3(0f, 3f, 30f), s =>
        {
            // With this flag the spin goes to the x axis; the same isRotate setting without it
            // turns about y in the next test.
            s.isThisZipline = true;
            s.isRotate = true;
            s.rotateSpeed = 45f;
        });
        scene.Run(1f);
        Vector3 e = o.Transform.LocalEulerAngles;
        Assert.Equal(45f, MathUtil.WrapAngle(e.X), 0);
        Assert.Equal(0f, MathUtil.WrapAngle(e.Y), 2);
    }

    [Fact]
    public void Spinning_obstacle_turns_about_its_up_axis()
    {
        var scene = new TrackScene();
        ObstacleScript o = Obstacle(scene, new Vector3(0f, 0f, 30f), s =>
        {
            s.isRotate = true;
            s.rotateSpeed = 60f;
        });
        scene.Run(1f);
        Assert.Equal(60f, MathUtil.WrapAngle(o.Transform.LocalEulerAngles.Y), 0);
    }

    [Fact]
    public void Disc_slides_from_a_to_b_and_back_while_it_spins()
    {
        var scene = new TrackScene();
        var root = new SceneObject("DiscObstacle");
        var a = new SceneObject("A");
        a.Transform.SetParent(root.Transform, false);
        a.Transform.LocalPosition = new Vector3(0f, 0f, -2f);
        var b = new SceneObject("B");
        b.Transform.SetParent(root.Transform, false);
        b.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        var disc = new SceneObject("Disc");
        disc.Transform.SetParent(root.Transform, false);
        disc.Transform.LocalPosition = new Vector3(1f, 0.5f, 0f);
        DiscObstacleScript d = root.AddComponent<DiscObstacleScript>();
        d.isDynamic = true;
        d.disc = disc;
        d.pointA = a.Transform;
        d.pointB = b.Transform;
        // The speed counts slides per second, not units: the 5 units from A to B take 0.5 s at
        // speed 2.
        d.movementSpeed = 2f;
        d.rotationSpeed = 90f;
        root.Transform.LocalPosition = new Vector3(0f, 0f, 30f);
        scene.Engine.Add(root);

        // Put at A's z, then the first slide starts in the same frame.
        scene.Engine.Frame(TrackScene.Step);
        Assert.Equal(1f, disc.Transform.LocalPosition.X);
        Assert.InRange(disc.Transform.LocalPosition.Z, -2f, -1.8f);
        // Together with the first frame this makes 25 frames, exactly one slide.
        scene.Run(0.48f);
        Assert.Equal(3f, disc.Transform.LocalPosition.Z, 2);
        scene.Run(0.5f);
        Assert.Equal(-2f, disc.Transform.LocalPosition.Z, 2);
        scene.Run(0.5f);
        Assert.Equal(3f, disc.Transform.LocalPosition.Z, 2);
        // 1.5 s at 90 degrees a second, backwards about its own x.
        Assert.True(Rotation.Angle(disc.Transform.LocalRotation, Rotation.Euler(-135f, 0f, 0f)) < 0.5f);
    }

    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2f, false)]
    [InlineData(-3f, true)]
    [InlineData(10f, false)]
    public void Capsule_turns_see_through_when_less_than_2_ahead_of_the_group(float ahead, bool seeThrough)
    {
        var scene = new TrackScene();
        var shared = new Spoolrun.Engine.Rendering.Material(new Color(0.2f, 0.6f, 1f, 1f), "Capsule");
        var obj = new SceneObject("Capsule");
        obj.Transform.LocalPosition = new Vector3(0f, 1f, 10f + ahead);
        obj.AddComponent<Spoolrun.Engine.Rendering.MeshRenderer>().sharedMaterial = shared;
        obj.AddComponent<CapsuleScript>();
        scene.GroupAt(10f);
        scene.Engine.Add(obj);
        scene.Run(0.1f);

        Spoolrun.Engine.Rendering.Material drawn = obj.GetComponent<Spoolrun.Engine.Rendering.MeshRenderer>()!.sharedMaterial!;
        Assert.Equal(seeThrough ? 0.15f : 1f, drawn.color.A, 4);
        Assert.Equal(new Color(0.2f, 0.6f, 1f, drawn.color.A), drawn.color);
        // The shared material must keep its full alpha, so a see-through capsule has to be drawn
        // with a material of its own. Otherwise all objects using the shared one would fade too.
        Assert.Equal(1f, shared.color.A);

        // Once see-through it stays so, even with the group far behind again.
        scene.GroupAt(-50f);
        scene.Run(0.1f);
        Assert.Equal(seeThrough ? 0.15f : 1f, drawn.color.A, 4);
    }

    [Fact]
    public void Spinner_turns_at_its_rate()
    {
        var scene = new TrackScene();
        var obj = scene.Engine.CreateObject("Spinner");
        obj.AddComponent<CircleScript>().rotateSpeed = -30f;
        scene.Run(1f);
        // WrapAngle brings the angle into a signed range, so a turn of -30 isn't read as 330.
        Assert.Equal(-30f, MathUtil.WrapAngle(obj.Transform.LocalEulerAngles.Y), 0);
    }
}
