using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;

/// <summary>
/// The end of a rail: the group hops off it back to its running height, the trails go and the steering comes back
/// (the touch surface a moment later, so the hop is not cut short by a stray touch).
/// </summary>
public sealed class RailWayEndScript : Component
{
    /// <summary>How high the group hops off the rail.</summary>
    public const float HopHeight = 1.5f;

    /// <summary>Seconds after the hop before the touch surface takes touches again.</summary>
    public const float TouchDelay = 0.4f;

    private Transform? group;
    private Action? comeDown;
    private Action? openTouch;

    protected override void OnCreate()
    {
        comeDown = ComeDown;
        openTouch = OpenTouch;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player"))
        {
            HopOff();
        }
    }

    private void HopOff()
    {
        GameManager? gm = GameManager.Instance;
        group = gm?.playerParent?.Transform;
        if (gm == null || group == null)
        {
            return;
        }

        Collider? volume = GetComponent<Collider>();
        if (volume != null)
        {
            volume.Enabled = false;
        }

        group.LocalMoveYTo(group.LocalPosition.Y + HopHeight, 0.2f).OnComplete(comeDown);
        Engine.Tweens.Delay(TouchDelay, openTouch!, this);
    }

    private void ComeDown()
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null)
        {
            return;
        }

        // Steering resumes as if pressed; the surface itself opens a moment later. Not once the level has its
        // result: a press would start the ended run again.
        if (gm.isGameStarted)
        {
            gm.TouchDown();
        }

        group?.LocalMoveYTo(ScriptedMove.RestHeight, 0.2f);
        ScriptedMove.Trails(gm, false);
    }

    private void OpenTouch()
    {
        GameManager? gm = GameManager.Instance;
        if (gm != null)
        {
            ScriptedMove.InputOn(gm, press: false);
        }
    }
}
