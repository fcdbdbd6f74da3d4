using System.Numerics;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Routines;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Splines;
using Spoolrun.Engine.Tweening;

/// <summary>
/// What carries the group after a road change: the parent of the road-change wheel (tagged "ChangeRoad"). Once the
/// wheel has taken the group, the carrier swings it round by <see cref="swingDegrees"/> about its own up axis, a
/// crane putting the group down on the far side of a gap, and then hands it back to the track follower where it
/// stands (the follower jumps to that point of the track), back on its feet, with the follow camera, the steering's
/// heading and the forward run restored. The rope stays on the wheel until a zipline end winds it back.
/// </summary>
public sealed class RoadChangeCarrier : Component, IDataCheck
{
    /// <summary>Seconds from taking the group to the start of the swing (the group slides under the wheel meanwhile).</summary>
    public float swingDelay = 0.5f;

    /// <summary>How far the carrier turns about its up axis, degrees.</summary>
    public float swingDegrees = 180f;

    /// <summary>Seconds of the swing.</summary>
    public float swingSeconds = 1.5f;

    /// <summary>Seconds the group takes to settle on the road after the hand-back.</summary>
    public float settleSeconds = 0.3f;

    /// <summary>Set once the carrier has the group; it carries it once.</summary>
    public bool carrying;

    private static readonly Quaternion RestHeading = Rotation.Euler(0f, 90f, 0f);

    protected override void OnFrame()
    {
        if (carrying)
        {
            return;
        }

        Transform? group = GameManager.Instance?.playerParent?.Transform;
        if (group != null && group.Parent == Transform)
        {
            carrying = true;
            StartRoutine(Carry());
        }
    }

    private IEnumerator<Wait> Carry()
    {
        yield return Wait.Seconds(swingDelay);
        Transform.RotateBy(Vector3.UnitY, swingDegrees, swingSeconds).SetEase(Ease.InOutSine);
        yield return Wait.Seconds(swingSeconds);
        HandBack();
    }

    /// <summary>The group goes back onto the track follower at the point of the track under it, and runs on.</summary>
    public void HandBack()
    {
        GameManager? gm = GameManager.Instance;
        Transform? group = gm?.playerParent?.Transform;
        Transform? follower = gm?.PlayerParentParent?.Transform ?? gm?.playerSplineFollowerController?.Transform;
        if (gm == null || group == null || follower == null)
        {
            Engine.Log.Error($"Road change carrier '{Name}' cannot hand the group back: the game manager needs playerParent and PlayerParentParent.");
            return;
        }

        SplineFollower? tracer = gm.playerSplineFollowerController?._tracer;
        if (tracer?.spline != null)
        {
            SplineSample under = tracer.spline.Project(group.Position);
            gm.playerSplineFollowerController!.SetSplinePercent(tracer.ClipPercent(under.percent));
        }

        group.KillTweens();
        group.SetParent(follower, keepWorldPose: true);
        float x = MathUtil.Clamp(group.LocalPosition.X, gm.xClampMin, gm.xClampMax);
        group.LocalMoveTo(new Vector3(x, ScriptedMove.RestHeight, 0f), settleSeconds).SetEase(Ease.OutQuad);
        group.LocalRotateTo(RestHeading, settleSeconds);
        gm.forwardSpeed = 1f;
        gm.stopRotate = false;

        CameraFollow? follow = gm.vCam?.GetComponent<CameraFollow>();
        if (follow != null)
        {
            follow.Rejoin();
        }
    }

    /// <summary>The carrier is the parent of a road-change wheel with a disc for either end of a rope.</summary>
    public void CheckData(DataCheck check)
    {
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SceneObject wheel = t.GetChild(i).SceneObject;
            if (wheel.Tag != "ChangeRoad")
            {
                continue;
            }

            if (wheel.GetComponent<Kabrel.CableDisc>() == null)
            {
                check.Error($"the road-change wheel '{wheel.Name}' needs a CableDisc for ropes wound at their first link");
            }

            if (wheel.GetComponent<ZiplineScript>()?.DiscObject?.GetComponent<Kabrel.CableDisc>() == null)
            {
                check.Error($"the road-change wheel '{wheel.Name}' needs a ZiplineScript whose DiscObject has a CableDisc, for ropes wound at their second link");
            }

            return;
        }

        check.Error("a road change carrier needs a child tagged \"ChangeRoad\" (the wheel the group's rope winds onto)");
    }
}
