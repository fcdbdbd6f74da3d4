/*
 * Gives the track tests one engine that moves only when a test steps it, so timing is exact and no
 * window or player is needed. The constructor builds the whole scene; tests then read and write
 * the public manager, follower and group directly. Press, MoveTo and Release play a finger: each
 * queues a pointer event and runs one frame, and Press and Release also call the manager's touch
 * methods themselves, because the scene has no touch surface to raise them. A drag needs Press
 * first, then any number of MoveTo calls, then Release.
 */
using System.Numerics;
using Spoolrun.Engine;
using Spoolrun.Engine.Input;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Splines;

namespace GameTests.Track;

/// <summary>
/// A small run built in code: a straight main track along +z, a follower carrying the player group, the game
/// manager with an orthographic drag camera, and the game core managers.
/// </summary>
internal sealed class RunFixture
{
    /// <summary>
    /// Sixty frames make one second, so Frames(30) is half a second of game time.
    /// </summary>
    public const float Frame = 1f / 60f;

    public RunFixture(float orthoSize = 2f)
    {
        Engine = new Engine(new EngineOptions { Log = new Log { WriteToConsole = false } });
        Engine.CreateObject("hub").AddComponent<GameFlowActions>();

        // The track is 150 units long, so half of it lies at z = 75.
        Main = Spline("main", new Vector3(0, 0, 0), new Vector3(0, 0, 50), new Vector3(0, 0, 100), new Vector3(0, 0, 150));

        SceneObject root = Engine.CreateObject("PlayerRoot");
        Follower = root.AddComponent<SplineFollower>();
        Follower.spline = Main;
        Controller = root.AddComponent<PlayerSplineFollowerController>();
        Group = Engine.CreateObject("PlayerParent", root.Transform);
        Group.Transform.LocalPosition = new Vector3(0, 0.11f, 0);
        Group.Transform.LocalRotation = Rotation.Euler(0, 90, 0);

        var camObject = Engine.CreateObject("OrtoCam");
        OrtoCam = camObject.AddComponent<Camera>();
        OrtoCam.orthographic = true;
        OrtoCam.orthographicSize = orthoSize;

        // The manager's object is built loose and added last, so it enters the scene with camera,
        // group and controller already set.
        var gmObject = new SceneObject("GameManager") { Tag = "GameManager" };
        Manager = gmObject.AddComponent<GameManager>();
        Manager.OrtoCam = OrtoCam;
        Manager.playerParent = Group;
        Manager.playerSplineFollowerController = Controller;
        Manager.playerMovementSpeed = 10f;
        Engine.Add(gmObject);
    }

    public Engine Engine { get; }

    public SplineComputer Main { get; }

    public SplineFollower Follower { get; }

    public PlayerSplineFollowerController Controller { get; }

    public SceneObject Group { get; }

    public Camera OrtoCam { get; }

    public GameManager Manager { get; }

    /// <summary>World units of drag per screen pixel for the orthographic camera.</summary>
    public float WorldPerPixel => 2f * OrtoCam.orthographicSize / Engine.ScreenHeight;

    public SplineComputer Spline(string name, params Vector3[] points)
    {
        var s = Engine.CreateObject(name).AddComponent<SplineComputer>();
        s.SetPoints(points.Select(p => new SplinePoint(p)).ToArray());
        return s;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Engine.Frame(Frame);
        }
    }

    public void Press(float x, float y = 360f)
    {
        Engine.Input.Enqueue(InputEvent.PointerDown(x, y));
        Engine.Frame(Frame);
        Manager.TouchDown();
    }

    /// <summary>
    /// Takes a screen position, not a distance: after Press(640), MoveTo(740) drags by 100 pixels.
    /// </summary>
    public void MoveTo(float x, float y = 360f)
    {
        Engine.Input.Enqueue(InputEvent.PointerMove(x, y));
        Engine.Frame(Frame);
    }

    public void Release()
    {
        Manager.TouchUp();
        // The pointer is lifted where it last was, so letting go adds no movement of its own.
        Engine.Input.Enqueue(InputEvent.PointerUp(Engine.Input.PointerPosition.X, Engine.Input.PointerPosition.Y));
        Engine.Frame(Frame);
    }

    public float Yaw => MathUtil.WrapAngle(Group.Transform.LocalEulerAngles.Y);
}
