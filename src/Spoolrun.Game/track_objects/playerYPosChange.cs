using System.Numerics;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;

/// <summary>
/// The walk over a rope bridge that a <see cref="ledge"/> built: the group sways to one side and back and dips
/// into the sag of the ropes, once for a short crossing, twice for a medium one, three times for a long one, then
/// lands on the far side, which ends the rope road (and its level loss) and gives the steering back.
/// </summary>
public sealed class playerYPosChange : Component, IDataCheck
{
    /// <summary>How deep the group dips into the ropes' sag, in its local height.</summary>
    public const float DipHeight = -0.75f;

    /// <summary>Degrees of the sway about the group's right axis (toward the side <see cref="mulpi"/> picks).</summary>
    public const float SwayDegrees = 4f;

    /// <summary>Seconds of the landing back at the running height.</summary>
    public const float LandSeconds = 0.1f;

    public bool isthisShort;
    public bool isthisMedium;
    public bool isthisLong;

    /// <summary>The side of the sway, −1 or 1, drawn at each crossing.</summary>
    public int mulpi;

    private Transform? group;
    private Action? swayBack;
    private Action? swayForth;
    private Action? land;

    protected override void OnCreate()
    {
        swayBack = SwayBack;
        swayForth = SwayForth;
        land = Land;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player"))
        {
            Cross();
        }
    }

    /// <summary>
    /// Seconds of one sway leg: forwardSpeed / (forwardSpeed + 2), read when each leg starts (1/3 s at the normal
    /// speed 1, 0 when stopped). A group bounced backwards (forwardSpeed −2 or below) has no sensible leg time;
    /// it crosses at once instead of dividing by zero.
    /// </summary>
    public static float LegSeconds(float forwardSpeed) =>
        forwardSpeed > -2f ? MathF.Max(0f, forwardSpeed / (forwardSpeed + 2f)) : 0f;

    private void Cross()
    {
        GameManager? gm = GameManager.Instance;
        group = gm?.playerParent?.Transform;
        if (gm == null || group == null)
        {
            return;
        }

        int r = Engine.Random.Range(0, 100);
        mulpi = r <= 50 ? -1 : 1;
        Collider? volume = GetComponent<Collider>();
        if (volume != null)
        {
            volume.Enabled = false;
        }

        float t = LegSeconds(gm.forwardSpeed);
        gm.stopRotate = true;
        if (isthisShort)
        {
            Sway(SwayDegrees * mulpi, t).SetLoops(1, LoopType.PingPong);
            Dip(t, 1);
        }
        else if (isthisMedium)
        {
            Sway(SwayDegrees * mulpi, t / 2f).OnComplete(swayBack);
            Dip(t / 2f, 2);
        }
        else if (isthisLong)
        {
            Sway(SwayDegrees * mulpi, t).OnComplete(swayBack);
            Dip(t / 2f, 3);
        }
    }

    /// <summary>The second sway leg: across to the other side (half a leg on a medium crossing).</summary>
    private void SwayBack()
    {
        float t = LegSeconds(GameManager.Instance?.forwardSpeed ?? 1f);
        Tween back = Sway(-2f * SwayDegrees * mulpi, isthisMedium ? t / 2f : t);
        if (isthisLong)
        {
            back.OnComplete(swayForth);
        }
    }

    /// <summary>The third sway leg of a long crossing: back across again.</summary>
    private void SwayForth() => Sway(2f * SwayDegrees * mulpi, LegSeconds(GameManager.Instance?.forwardSpeed ?? 1f));

    private Tween Sway(float degrees, float seconds) => group!.RotateBy(Vector3.UnitX, degrees, seconds);

    private void Dip(float seconds, int cycles) =>
        group!.LocalMoveYTo(DipHeight, seconds).SetLoops(cycles, LoopType.PingPong).OnComplete(land);

    /// <summary>Back at the running height on the far side: the steering returns and the rope road is over.</summary>
    private void Land()
    {
        group?.LocalMoveYTo(ScriptedMove.RestHeight, LandSeconds);
        GameManager? gm = GameManager.Instance;
        if (gm == null)
        {
            return;
        }

        ScriptedMove.InputOn(gm, press: true);
        gm.stopRotate = false;
        gm.RopeRoadTrigger = false;
    }

    /// <summary>A crossing has exactly one length, or it would never land.</summary>
    public void CheckData(DataCheck check)
    {
        int lengths = (isthisShort ? 1 : 0) + (isthisMedium ? 1 : 0) + (isthisLong ? 1 : 0);
        if (lengths != 1)
        {
            check.Error(nameof(isthisShort), "a rope-road crossing is exactly one of isthisShort, isthisMedium, isthisLong; without one the group never lands");
        }

        Collider? volume = GetComponent<Collider>();
        if (volume == null || !volume.isTrigger)
        {
            check.Error("a rope-road crossing needs a trigger volume on its own object");
        }
    }
}
