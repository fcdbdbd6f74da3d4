using System.Numerics;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;

/// <summary>
/// The start of a rail: the group hops sideways onto its lane's rail, nods, lands on the rail a little below its
/// running height and grinds along with the trail effects on; the steering is off until <see cref="RailWayEndScript"/>.
/// </summary>
public sealed class RailWayScript : Component, IDataCheck
{
    /// <summary>Lateral offsets of the three rail lanes.</summary>
    public const float SideLaneX = 2.35f;

    /// <summary>The group's height on the rail.</summary>
    public const float RailHeight = 0f;

    /// <summary>Seconds after the hop before the trails show.</summary>
    public const float TrailDelay = 0.4f;

    public bool right;
    public bool left;
    public bool middle;

    private Transform? group;
    private Action? land;
    private Action? showTrails;

    protected override void OnCreate()
    {
        land = Land;
        showTrails = ShowTrails;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player"))
        {
            Board();
        }
    }

    private void Board()
    {
        GameManager? gm = GameManager.Instance;
        group = gm?.playerParent?.Transform;
        if (gm == null || group == null)
        {
            return;
        }

        if (right)
        {
            group.LocalMoveXTo(SideLaneX, 0.15f);
        }
        else if (left)
        {
            group.LocalMoveXTo(-SideLaneX, 0.15f);
        }
        else if (middle)
        {
            group.LocalMoveXTo(0f, 0.15f);
        }

        Collider? volume = GetComponent<Collider>();
        if (volume != null)
        {
            volume.Enabled = false;
        }

        ScriptedMove.InputOff(gm);
        group.RotateBy(Vector3.UnitX, 3f, 0.2f).SetLoops(1, LoopType.PingPong);
        group.LocalMoveYTo(group.LocalPosition.Y + 1f, 0.2f).OnComplete(land);
        Engine.Tweens.Delay(TrailDelay, showTrails!, this);
        LevelCounters.Count(LevelCounter.Rails);
    }

    private void Land() => group?.LocalMoveYTo(RailHeight, 0.2f);

    private void ShowTrails()
    {
        GameManager? gm = GameManager.Instance;
        if (gm != null)
        {
            ScriptedMove.Trails(gm, true);
        }
    }

    /// <summary>A rail is in one lane.</summary>
    public void CheckData(DataCheck check)
    {
        int lanes = (right ? 1 : 0) + (left ? 1 : 0) + (middle ? 1 : 0);
        if (lanes != 1)
        {
            check.Error(nameof(middle), "a rail start is in exactly one lane: right, left or middle");
        }

        Collider? volume = GetComponent<Collider>();
        if (volume == null || !volume.isTrigger)
        {
            check.Error("a rail start needs a trigger volume on its own object");
        }
    }
}
