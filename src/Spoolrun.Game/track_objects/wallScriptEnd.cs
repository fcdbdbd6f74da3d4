using System.Numerics;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;

/// <summary>
/// The end of a wall run, armed by its <see cref="WallScript"/>: the group is tipped back onto the road, the
/// steering returns, the trails go out, and the pivots go back onto the group; the camera and the running speed
/// follow a moment later.
/// </summary>
public sealed class wallScriptEnd : Component, IDataCheck
{
    public const float TipBackSeconds = 0.35f;

    /// <summary>The pivots go back onto the group at their places beside it.</summary>
    public const float PivotsBackSeconds = 0.4f;

    /// <summary>The camera follows the track again and the normal speed returns.</summary>
    public const float SpeedBackSeconds = 0.41f;

    public bool isthisRightSide;

    public bool isthisLeftSide;

    private Action? landed;
    private Action? pivotsBack;
    private Action? speedBack;

    protected override void OnCreate()
    {
        landed = Landed;
        pivotsBack = PivotsBack;
        speedBack = SpeedBack;
    }

    /// <summary>Off until the group has passed the wall start.</summary>
    protected override void OnFirstFrame()
    {
        Collider? volume = GetComponent<Collider>();
        if (volume != null)
        {
            volume.Enabled = false;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player"))
        {
            End();
        }
    }

    private void End()
    {
        Collider? volume = GetComponent<Collider>();
        if (volume != null)
        {
            volume.Enabled = false;
        }

        GameManager? gm = GameManager.Instance;
        PlayerParentScript? g = gm == null ? null : ScriptedMove.Group(gm);
        if (gm == null || g == null)
        {
            return;
        }

        ScriptedMove.InputOn(gm, press: true);
        ScriptedMove.Trails(gm, false);
        SceneObject? pivot = isthisRightSide ? g.wallRightParent : g.wallLeftParent;
        if (pivot == null)
        {
            Engine.Log.Error($"Wall end '{Name}': the group has no wall pivot on this side to tip it back with.");
        }
        else
        {
            pivot.Transform.RotateBy(Vector3.UnitZ, -WallScript.Roll(isthisRightSide), TipBackSeconds);
        }

        Engine.Tweens.Delay(TipBackSeconds, landed!, this);
        Engine.Tweens.Delay(PivotsBackSeconds, pivotsBack!, this);
        Engine.Tweens.Delay(SpeedBackSeconds, speedBack!, this);
    }

    /// <summary>
    /// Back on the road. The group also returns to its follower's place along the road: on the wall it sat a
    /// little back or forward of it, and left there it would trail or lead the follower for the rest of the level.
    /// </summary>
    private void Landed()
    {
        GameManager? gm = GameManager.Instance;
        Transform? group = gm?.playerParent?.Transform;
        if (gm == null || group == null)
        {
            return;
        }

        gm.stopRotate = false;
        gm.isthisWall = false;
        if (gm.PlayerParentParent != null)
        {
            group.SetParent(gm.PlayerParentParent.Transform, keepWorldPose: true);
        }

        group.LocalMoveYTo(ScriptedMove.RestHeight, 0.15f);
        group.LocalMoveZTo(0f, 0.15f);
    }

    private void PivotsBack()
    {
        GameManager? gm = GameManager.Instance;
        PlayerParentScript? g = gm == null ? null : ScriptedMove.Group(gm);
        if (g == null)
        {
            return;
        }

        PutBack(g.wallRightParent, g.Transform, 0.5f);
        PutBack(g.wallLeftParent, g.Transform, -0.5f);
    }

    private static void PutBack(SceneObject? pivot, Transform group, float z)
    {
        if (pivot == null)
        {
            return;
        }

        pivot.Transform.SetParent(group, keepWorldPose: false);
        pivot.Transform.LocalPosition = new Vector3(0f, 0f, z);
        pivot.Transform.LocalRotation = Quaternion.Identity;
    }

    private void SpeedBack()
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null)
        {
            return;
        }

        gm.vCam?.GetComponent<CameraFollow>()?.CloseWorldFollow();
        GameConfig? cfg = GameConfigBehaviour.Instance?.cfg;
        if (cfg != null)
        {
            gm.playerMovementSpeed = cfg.playerMovementSpeed;
        }
    }

    public void CheckData(DataCheck check)
    {
        if (isthisRightSide == isthisLeftSide)
        {
            check.Error(nameof(isthisRightSide), "a wall end is on exactly one side: isthisRightSide or isthisLeftSide");
        }

        Collider? volume = GetComponent<Collider>();
        if (volume == null || !volume.isTrigger)
        {
            check.Error("a wall end needs a trigger volume on its own object");
        }
    }
}
