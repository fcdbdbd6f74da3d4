using System.Numerics;
using Spoolrun.Engine;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

namespace GameTests.Cameras;

/// <summary>
/// The run's camera set-up in code: an object the track follower moves, the group under it, and the main virtual
/// camera beside the group, behind and above it, tipped down toward it.
/// </summary>
internal sealed class CameraRig
{
    public static readonly Vector3 CameraStart = new(0.5f, 6f, -9f);

    public CameraRig(float smoothSpeed = 5f, bool followOnAxisX = false)
    {
        Engine = new Engine(new EngineOptions { Log = new Log { WriteToConsole = false } });
        GameManager = Engine.CreateObject("GameManager").AddComponent<GameManager>();

        Follower = Engine.CreateObject("Follower").Transform;
        Follower.Position = new Vector3(10f, 1f, 40f);
        Group = Engine.CreateObject("Group", Follower).Transform;
        Group.LocalPosition = new Vector3(0f, 0.11f, 0f);

        Transform cam = Engine.CreateObject("VCam", Follower).Transform;
        cam.LocalPosition = CameraStart;
        cam.LocalRotation = Rotation.Euler(25f, 0f, 0f);
        Camera = cam;
        VirtualCamera = cam.SceneObject.AddComponent<VirtualCamera>();
        VirtualCamera.Priority = 12;
        Follow = cam.SceneObject.AddComponent<CameraFollow>();
        Follow.FollowObject = Group.SceneObject;
        Follow.smoothSpeed = smoothSpeed;
        Follow.isFollowOnAxisX = followOnAxisX;
        Shake = cam.SceneObject.AddComponent<CameraShake>();

        GameManager.PlayerParentParent = Follower.SceneObject;
        GameManager.playerParent = Group.SceneObject;
        GameManager.vCam = VirtualCamera;
    }

    public Engine Engine { get; }

    public GameManager GameManager { get; }

    public Transform Follower { get; }

    public Transform Group { get; }

    public Transform Camera { get; }

    public VirtualCamera VirtualCamera { get; }

    public CameraFollow Follow { get; }

    public CameraShake Shake { get; }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds, float dt = 1f / 60f)
    {
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++)
        {
            Engine.Frame(dt);
        }
    }
}
