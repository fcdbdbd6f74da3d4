using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;

/// <summary>
/// A jump pad: the first time the group runs onto it, its spring pops up and throws the group 4.5 units up in the
/// configuration's ramp time; the group falls back to the height it had when the pad woke up in 1.2 times that,
/// at the jump speed, and its normal speed returns after the landing.
/// </summary>
public sealed class JumpButtonScript : Component
{
    /// <summary>How high the pad throws the group above its running height.</summary>
    public const float JumpHeight = 4.5f;

    /// <summary>The fall takes this many times the rise.</summary>
    public const float FallFactor = 1.2f;

    private static readonly float DefaultRampTime = new GameConfig().rampTime;

    /// <summary>The group's local height when the pad woke up: where it lands.</summary>
    public float playerFirstLocalY;

    /// <summary>The pad's top plate.</summary>
    public SceneObject? ust;

    /// <summary>The pad's spring.</summary>
    public SceneObject? yay;

    private Transform? group;
    private float rampTime;
    private Action? fall;
    private Action? landed;

    protected override void OnCreate()
    {
        fall = Fall;
        landed = ScriptedMove.EndJump;
    }

    protected override void OnFirstFrame()
    {
        Transform? g = GameManager.Instance?.playerParent?.Transform;
        if (g != null)
        {
            playerFirstLocalY = g.LocalPosition.Y;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player"))
        {
            Jump();
        }
    }

    private void Jump()
    {
        GameManager? gm = GameManager.Instance;
        group = gm?.playerParent?.Transform;
        if (gm == null || group == null)
        {
            return;
        }

        ScriptedMove.BeginJump(gm, this);

        LevelCounters.Count(LevelCounter.JumpPads);
        yay?.Transform.ScaleYTo(1f, 0.1f).SetEase(Ease.OutSine);
        ust?.Transform.LocalMoveYTo(0.5f, 0.1f).SetEase(Ease.OutSine);

        rampTime = GameConfigBehaviour.Instance?.cfg?.rampTime ?? DefaultRampTime;
        group.LocalMoveYTo(playerFirstLocalY + JumpHeight, rampTime).SetEase(Ease.OutQuad).OnComplete(fall);
    }

    private void Fall() => group?.LocalMoveYTo(playerFirstLocalY, rampTime * FallFactor).SetEase(Ease.InSine).OnComplete(landed);

}
