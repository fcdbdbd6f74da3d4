using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;

/// <summary>
/// Keeps the main virtual camera's object at a fixed offset from <see cref="FollowObject"/> after every frame.
/// While the group runs the track the camera is a sibling of the group under the follower-moved object and follows
/// in that local frame, so it stays behind the group as the track turns. On rails and walls the game switches to
/// world following, which freezes the view's rotation at the first frame's.
/// </summary>
public sealed class CameraFollow : Component
{
    public bool isFollowing = true;

    /// <summary>Follow the lateral axis too: the camera copies the whole offset at once instead of easing height and depth.</summary>
    public bool isFollowOnAxisX;

    public SceneObject? FollowObject;

    /// <summary>The virtual camera's priority at the first frame; kept for the scene's camera set-up.</summary>
    public int tempPriotry;

    /// <summary>Fraction per second by which height and depth close on the target in local following.</summary>
    public float smoothSpeed;

    public bool isWorldFollow;

    /// <summary>Local offset from the followed object, taken at the first frame.</summary>
    public Vector3 dist;

    /// <summary>World offset from the followed object, taken at the first frame.</summary>
    public Vector3 distWorld;

    public Quaternion firstRot = Quaternion.Identity;

    /// <summary>Seconds a <see cref="Rejoin"/> takes to bring the view back to its place behind the group.</summary>
    public const float RejoinSeconds = 0.6f;

    private Quaternion firstLocalRot = Quaternion.Identity;
    private Vector3 rejoinFromPosition;
    private Quaternion rejoinFromRotation = Quaternion.Identity;
    private float rejoinElapsed = float.PositiveInfinity;

    protected override void OnFirstFrame()
    {
        VirtualCamera? vcam = GetComponent<VirtualCamera>();
        if (vcam != null)
        {
            tempPriotry = vcam.Priority;
        }

        if (FollowObject != null)
        {
            dist = Transform.LocalPosition - FollowObject.Transform.LocalPosition;
            distWorld = Transform.Position - FollowObject.Transform.Position;
        }

        firstRot = Transform.Rotation;
        firstLocalRot = Transform.LocalRotation;
    }

    protected override void OnAfterFrame()
    {
        if (isFollowing)
        {
            SmoothFollow();
        }
    }

    /// <summary>Rails and walls: the view's rotation is held from now on (and the position too with the axis flag).</summary>
    public void OpenWorldFollow() => isWorldFollow = true;

    /// <summary>
    /// Puts the camera back under the follower-moved object (the group's parent), keeping its world pose. World
    /// following stays on: the parent carries the camera again while the rotation stays held.
    /// </summary>
    public void CloseWorldFollow()
    {
        Transform? groupParent = GameManager.Instance?.playerParent?.Transform.Parent;
        if (groupParent != null)
        {
            Transform.SetParent(groupParent, keepWorldPose: true);
        }
    }

    /// <summary>
    /// The group is back on the track after the camera was left behind (a road change carries the group far up the
    /// road while the view holds still): the camera goes back under the follower-moved object and glides to its
    /// first-frame place and angle behind the group over <see cref="RejoinSeconds"/>, then follows locally. World
    /// following ends: kept on, it would hold the view wherever the carrier left it, a small group far ahead.
    /// </summary>
    public void Rejoin()
    {
        CloseWorldFollow();
        isWorldFollow = false;
        isFollowing = true;
        rejoinFromPosition = Transform.LocalPosition;
        rejoinFromRotation = Transform.LocalRotation;
        rejoinElapsed = 0f;
    }

    /// <summary>One follow step.</summary>
    public void SmoothFollow()
    {
        if (FollowObject == null)
        {
            return;
        }

        Transform follow = FollowObject.Transform;
        if (isWorldFollow)
        {
            if (isFollowOnAxisX)
            {
                Transform.Position = follow.Position + distWorld;
            }

            Transform.Rotation = firstRot;
            return;
        }

        Vector3 target = follow.LocalPosition + dist;
        if (rejoinElapsed < RejoinSeconds)
        {
            rejoinElapsed += Engine.DeltaTime;
            float w = Easing.Evaluate(Ease.InOutSine, MathUtil.Clamp01(rejoinElapsed / RejoinSeconds));
            Transform.LocalPosition = Vector3.Lerp(rejoinFromPosition, target, w);
            Transform.LocalRotation = Quaternion.Slerp(rejoinFromRotation, firstLocalRot, w);
            return;
        }

        if (isFollowOnAxisX)
        {
            // On a wall the group's local frame tips over; its world x is what the view should track sideways.
            if (GameManager.Instance?.isthisWall == true)
            {
                target.X = follow.Position.X;
            }

            Transform.LocalPosition = target;
            return;
        }

        // Height and depth close the fraction t = smoothSpeed · dt of their gap per frame (1/12 at 5/s and
        // 60 fps); the lateral offset is copied so steering never lags on screen.
        float t = MathUtil.Clamp01(smoothSpeed * Engine.DeltaTime);
        Vector3 current = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(
            target.X,
            current.Y + (target.Y - current.Y) * t,
            current.Z + (target.Z - current.Z) * t);
    }
}
