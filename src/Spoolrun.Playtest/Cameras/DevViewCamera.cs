using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

/// <summary>
/// A development aid for pictures of the group from other angles: a virtual camera above every camera of the
/// game that stands at a fixed offset from the group (to its side, behind, ahead or above) and looks at the
/// badge. The offset is taken along the road's heading on the ground, so the view follows curves without
/// tilting on ramps and jumps. It survives scene loads; while a scene has no group the game's own cameras drive.
/// </summary>
public sealed class DevViewCamera : Component
{
    /// <summary>Above the priority of every camera in the game's data, so the view wins over the result cameras too.</summary>
    public const int ViewPriority = 10_000;

    public DevViewAngle angle = DevViewAngle.Side;

    /// <summary>Distance from the group along the chosen direction, in world units.</summary>
    public float distance = 6.5f;

    /// <summary>Height of the camera above the group's origin (the above view uses <see cref="distance"/> + this).</summary>
    public float height = 2.4f;

    /// <summary>Height above the group's origin that the camera looks at: a little under the badge (at 2.05).</summary>
    public float lookHeight = 1.6f;

    private VirtualCamera? view;

    /// <summary>Adds the view; the desktop program does so only with its development option.</summary>
    public static DevViewCamera Attach(Spoolrun.Engine.Engine engine, DevViewAngle angle)
    {
        SceneObject o = engine.CreateObject("DevViewCamera");
        engine.KeepOnSceneLoad(o);
        VirtualCamera v = o.AddComponent<VirtualCamera>();
        v.Priority = ViewPriority;
        v.FieldOfView = 50f;
        v.Enabled = false;
        DevViewCamera c = o.AddComponent<DevViewCamera>();
        c.angle = angle;
        c.view = v;
        return c;
    }

    /// <summary>
    /// The camera's position and rotation for a group at <paramref name="group"/> heading along
    /// <paramref name="heading"/> (any length; only its part on the ground counts, world +z when it has none).
    /// </summary>
    public void Pose(Vector3 group, Vector3 heading, out Vector3 position, out Quaternion rotation)
    {
        var flat = new Vector3(heading.X, 0f, heading.Z);
        Vector3 forward = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        // Left-handed frame, y up: right = up × forward.
        Vector3 right = Vector3.Cross(Vector3.UnitY, forward);
        Vector3 target = group + (Vector3.UnitY * lookHeight);
        Vector3 up = Vector3.UnitY;
        position = angle switch
        {
            DevViewAngle.Side => group + (right * distance) + (Vector3.UnitY * height),
            DevViewAngle.Behind => group - (forward * distance) + (Vector3.UnitY * height),
            DevViewAngle.Front => group + (forward * distance) + (Vector3.UnitY * height),
            _ => group - (forward * 0.2f * distance) + (Vector3.UnitY * (distance + height)),
        };

        if (angle == DevViewAngle.Above)
        {
            // Straight down has no horizon to keep level: the road's direction is the picture's up instead.
            up = forward;
        }

        rotation = Rotation.LookRotation(target - position, up);
    }

    protected override void OnAfterFrame()
    {
        if (view == null)
        {
            return;
        }

        SceneObject? group = GameManager.Instance?.playerParent;
        bool live = group != null && group.ActiveInHierarchy;
        view.Enabled = live;
        if (!live)
        {
            return;
        }

        // The group stands turned a quarter about y under the object the track follower moves; that object's
        // forward is the way the road runs.
        SceneObject? runner = GameManager.Instance!.PlayerParentParent;
        Vector3 heading = runner != null ? runner.Transform.Forward : group!.Transform.Forward;
        Pose(group!.Transform.Position, heading, out Vector3 position, out Quaternion rotation);
        Transform.SetPositionAndRotation(position, rotation);
    }
}
