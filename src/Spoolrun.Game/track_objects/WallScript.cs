using System.Numerics;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;

/// <summary>
/// The start of a wall run. The group is pushed to the wall's side, tipped over onto the wall with its pivot on
/// that side (<see cref="PlayerParentScript.wallRightParent"/> or <see cref="PlayerParentScript.wallLeftParent"/>)
/// and runs along it with the steering off, the wind trails on and the camera following in the world, until the
/// <see cref="wallScriptEnd"/> (the second child of this object's parent, armed here) puts it back on the road.
/// </summary>
public sealed class WallScript : Component, IDataCheck
{
    /// <summary>How far the group is tipped over with its pivot.</summary>
    public const float TipDegrees = 100f;

    public const float TipSeconds = 0.25f;

    /// <summary>Where the group is pushed across the road before it tips, on the wall's side.</summary>
    public const float PushX = 2.6f;

    /// <summary>
    /// The group's place in its pivot's frame on the wall: across, towards the pivot's far side so that the tip
    /// lifts it up the wall; along the road, a little back on the right and forward on the left.
    /// </summary>
    public const float WallX = 0.95f;

    public const float WallZ = 0.53f;

    /// <summary>Heavier groups (more spool layers) ride lower on the wall: a unit per hundred layers.</summary>
    public const float WallY = 0.2f;

    /// <summary>Set 0.7 s after the group came: the start ignores it from then on.</summary>
    public bool oneTime;

    public bool isthisRightSide;

    public bool isthisLeftSide;

    /// <summary>The blinking arrow that points at the wall; it goes out when the group is on its way.</summary>
    public SceneObject? sprite;

    private Transform? group;
    private Transform? pivot;
    private Vector3 onWall;
    private Action? latch;
    private Action? startRun;
    private Action? settle;

    protected override void OnCreate()
    {
        SceneObject.KillTweens();
        latch = Latch;
        startRun = StartRun;
        settle = Settle;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!oneTime && other.CompareTag("Player"))
        {
            Begin();
        }
    }

    /// <summary>
    /// The group's local position on its pivot for a wall on the right (<paramref name="right"/>) or left: y is 0.2
    /// less a unit per hundred spool layers (integer quotient).
    /// </summary>
    public static Vector3 WallPosition(bool right, int playerCounter)
    {
        float y = WallY - playerCounter / 100;
        return right ? new Vector3(WallX, y, -WallZ) : new Vector3(-WallX, y, WallZ);
    }

    /// <summary>
    /// The roll of the pivot about the road's forward axis that lays the group's feet on the wall: its up turns
    /// away from the wall, towards the road's middle (positive degrees turn +x towards +y).
    /// </summary>
    public static float Roll(bool right) => right ? TipDegrees : -TipDegrees;

    private void Begin()
    {
        GameManager? gm = GameManager.Instance;
        PlayerParentScript? g = gm == null ? null : ScriptedMove.Group(gm);
        Collider? volume = GetComponent<Collider>();
        if (volume != null)
        {
            volume.Enabled = false;
        }

        if (gm == null || g == null)
        {
            return;
        }

        SceneObject? side = isthisRightSide ? g.wallRightParent : g.wallLeftParent;
        if (side == null || gm.PlayerParentParent == null || !(isthisRightSide || isthisLeftSide))
        {
            Engine.Log.Error($"Wall '{Name}' cannot start a wall run: it needs a side, and the group its wall pivots and the game manager its PlayerParentParent.");
            oneTime = true;
            return;
        }

        group = g.Transform;
        pivot = side.Transform;
        onWall = WallPosition(isthisRightSide, g.playerCounter);

        GameConfig? cfg = GameConfigBehaviour.Instance?.cfg;
        if (cfg != null)
        {
            gm.playerMovementSpeed = cfg.constantMovementSpeedForJumps;
        }

        gm.vCam?.GetComponent<CameraFollow>()?.OpenWorldFollow();
        Collider? end = WallEnd()?.GetComponent<Collider>();
        if (end != null)
        {
            end.Enabled = true;
        }

        if (sprite != null)
        {
            SpriteRenderer? arrow = sprite.GetComponent<SpriteRenderer>();
            if (arrow != null)
            {
                arrow.Enabled = false;
            }

            SpriteColorChange? blink = sprite.GetComponent<SpriteColorChange>();
            if (blink != null)
            {
                blink.stop = true;
            }
        }

        group.LocalMoveXTo(isthisRightSide ? PushX : -PushX, 0.015f);
        ScriptedMove.InputOff(gm);
        Engine.Tweens.Delay(0.7f, latch!, this);
        Engine.Tweens.Delay(0.1f, startRun!, this);
        LevelCounters.Count(LevelCounter.Walls);
    }

    /// <summary>The wall end: the second child of this object's parent.</summary>
    private SceneObject? WallEnd()
    {
        Transform? parent = Transform.Parent;
        return parent != null && parent.ChildCount > 1 ? parent.GetChild(1).SceneObject : null;
    }

    private void Latch() => oneTime = true;

    private void StartRun()
    {
        GameManager? gm = GameManager.Instance;
        PlayerParentScript? g = gm == null ? null : ScriptedMove.Group(gm);
        Transform? track = gm?.PlayerParentParent?.Transform;
        if (gm == null || g == null || track == null || group == null || pivot == null)
        {
            return;
        }

        // Both pivots leave the group for the track follower's object, squared up with the road, so the roll below
        // is about the road's forward axis whichever way the group happens to be turned.
        Pivot(g.wallRightParent, track);
        Pivot(g.wallLeftParent, track);
        gm.stopRotate = true;
        gm.isthisWall = true;

        group.SetParent(pivot, keepWorldPose: true);
        pivot.RotateBy(Vector3.UnitZ, Roll(isthisRightSide), TipSeconds).OnComplete(settle);
        group.LocalMoveTo(onWall, 0.1f);
    }

    private static void Pivot(SceneObject? pivot, Transform track)
    {
        if (pivot == null)
        {
            return;
        }

        pivot.Transform.SetParent(track, keepWorldPose: true);
        pivot.Transform.LocalRotation = Quaternion.Identity;
    }

    /// <summary>On the wall: the group faces along the road again, the trails show, and it snaps to its place.</summary>
    private void Settle()
    {
        GameManager? gm = GameManager.Instance;
        if (group == null || gm == null)
        {
            return;
        }

        group.LocalRotation = Rotation.Euler(0f, 90f, 0f);
        ScriptedMove.Trails(gm, true);
        group.LocalMoveTo(onWall, 0.1f);
    }

    public void CheckData(DataCheck check)
    {
        if (isthisRightSide == isthisLeftSide)
        {
            check.Error(nameof(isthisRightSide), "a wall start is on exactly one side: isthisRightSide or isthisLeftSide");
        }

        Collider? volume = GetComponent<Collider>();
        if (volume == null || !volume.isTrigger)
        {
            check.Error("a wall start needs a trigger volume on its own object");
        }

        wallScriptEnd? end = WallEnd()?.GetComponent<wallScriptEnd>();
        if (end == null)
        {
            check.Error("a wall start needs its wallScriptEnd as the second child of its parent");
        }
        else if (isthisRightSide != isthisLeftSide && (end.isthisRightSide != isthisRightSide || end.isthisLeftSide != isthisLeftSide))
        {
            check.Error(nameof(isthisRightSide), "the wall end's side must match the wall start's");
        }
    }
}
