using Spoolrun.Engine.Data;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;

/// <summary>
/// A ramp: the group flies up to the height of <see cref="rampEndPoint"/> in the configuration's ramp time and
/// comes down to the height of <see cref="rampEndPoint2"/> in one and a half times that, at the jump speed, and
/// its normal speed returns after the landing. The ramps of one <see cref="RampParent"/> make one jump.
/// </summary>
public sealed class rampScript : Component, IDataCheck
{
    /// <summary>Seconds to the apex when the scene has no configuration.</summary>
    private static readonly float DefaultRampTime = new GameConfig().rampTime;

    /// <summary>Its local height is the apex of the jump.</summary>
    public SceneObject? rampEndPoint;

    /// <summary>Its local height is where the group lands.</summary>
    public SceneObject? rampEndPoint2;

    private Transform? group;
    private float rampTime;
    private Action? descend;
    private Action? landed;

    protected override void OnCreate()
    {
        descend = Descend;
        landed = ScriptedMove.EndJump;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player"))
        {
            TakeOff();
        }
    }

    private void TakeOff()
    {
        GameManager? gm = GameManager.Instance;
        group = gm?.playerParent?.Transform;
        if (gm == null || group == null)
        {
            return;
        }

        ScriptedMove.BeginJump(gm, this);
        Transform.Parent?.SceneObject.GetComponent<RampParent>()?.isTouch();

        gm.ObstacleTouchUp = true;
        LevelCounters.Count(LevelCounter.Ramps);

        rampTime = GameConfigBehaviour.Instance?.cfg?.rampTime ?? DefaultRampTime;
        if (rampEndPoint == null)
        {
            Engine.Log.Error($"Ramp '{Name}' has no rampEndPoint: the group does not jump.");
            ScriptedMove.EndJump();
            return;
        }

        group.LocalMoveYTo(rampEndPoint.Transform.LocalPosition.Y, rampTime).SetEase(Ease.OutQuad).OnComplete(descend);
    }

    private void Descend()
    {
        float y = rampEndPoint2?.Transform.LocalPosition.Y ?? ScriptedMove.RestHeight;
        if (rampEndPoint2 == null)
        {
            Engine.Log.Error($"Ramp '{Name}' has no rampEndPoint2: the group lands at its running height.");
        }

        group?.LocalMoveYTo(y, rampTime * 1.5f).SetEase(Ease.InSine).OnComplete(landed);
    }

    public void CheckData(DataCheck check)
    {
        if (rampEndPoint == null)
        {
            check.Error(nameof(rampEndPoint), "a ramp needs the point whose height is the apex of the jump");
        }

        if (rampEndPoint2 == null)
        {
            check.Error(nameof(rampEndPoint2), "a ramp needs the point whose height is where the group lands");
        }

        Collider? volume = GetComponent<Collider>();
        if (volume == null || !volume.isTrigger)
        {
            check.Error("a ramp needs a trigger volume on its own object");
        }
    }
}
