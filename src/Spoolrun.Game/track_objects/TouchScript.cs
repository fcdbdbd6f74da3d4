using Kabrel;
using Spoolrun.Engine.Routines;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;

/// <summary>
/// The pick-up point of a rope on the track: a small trigger volume tagged "Touch", a child of the rope object.
/// While the group is on its way it keeps the rope simulated only within <see cref="GameConfig.RopeRange"/>, sways,
/// and lets the rope breathe (its allowed slack climbs and settles). Running into it hands it to the group's
/// pick-up, which takes the rope.
/// </summary>
public sealed class TouchScript : Component
{
    /// <summary>Breathing: slack allowed per second while it climbs, and where it settles.</summary>
    public const float BreathRate = 0.09f;

    public const float BreathLimit = 0.165f;

    /// <summary>Range switching starts this long after the first frame, once the level has settled.</summary>
    public const float RangeSwitchDelay = 1f;

    // The range when the scene has no configuration.
    private static readonly float DefaultRopeRange = new GameConfig().RopeRange;

    /// <summary>Sways (up or down and to the side, and back).</summary>
    public bool midPoint;

    /// <summary>The coin hanging at this point, collected with the rope.</summary>
    public SceneObject? money;

    /// <summary>Drives the looseness of its rope (breathing).</summary>
    public bool DynamicRope;

    /// <summary>The rope object, kept when <see cref="DynamicRope"/> so that breathing can reach it.</summary>
    public SceneObject? tempObject;

    /// <summary>Bobs; taking it cuts its rope down to the first and last link.</summary>
    public bool testObject;

    /// <summary>A sway is under way.</summary>
    public bool movement;

    /// <summary>The rope has been picked up.</summary>
    public bool isTaken;

    /// <summary>Sign of the next vertical sway; flips after each one, so the first goes up.</summary>
    public int minus = -1;

    /// <summary>Breathing phases: <see cref="value"/> for the whole two-second cycle, <see cref="value2"/> for its second half.</summary>
    public bool value;

    public bool value2;

    /// <summary>The coin's draw, 0..99; the coin shows from 50 up.</summary>
    public int moneyChancePercentValue;

    /// <summary>The looseness written into the rope.</summary>
    public float val;

    /// <summary>Range switching is on.</summary>
    public bool waitSec;

    /// <summary>A wall rope's point: its coin is left as the level has it.</summary>
    public bool isthisWall;

    // Kept with the pick-up data; nothing reads them.
    public bool a;

    public SceneObject? object2;

    public bool firstSide;

    // The rope this point belongs to, found when the point is created (the pick-up moves the point to the group).
    private Cable? rope;

    // The rope whose looseness breathing writes (the rope of tempObject).
    private Cable? breathing;

    private Routine? sway;
    private Routine? lean;
    private Func<bool>? swayRequested;
    private Func<bool>? breathRequested;
    private Action? enableRangeSwitch;

    /// <summary>The rope's <see cref="Cable"/>, as it was when this point was created.</summary>
    public Cable? Rope => rope;

    protected override void OnCreate()
    {
        swayRequested = () => movement;
        breathRequested = () => value;
        enableRangeSwitch = () => waitSec = true;

        rope = Transform.Parent?.SceneObject.GetComponent<Cable>();
        if (DynamicRope)
        {
            KeepRope();
        }

        moneyChancePercentValue = Engine.Random.Range(0, 100);
        if (money != null && !isthisWall)
        {
            money.SetActive(moneyChancePercentValue >= 50);
        }
    }

    protected override void OnFirstFrame()
    {
        if (DynamicRope && !isTaken)
        {
            KeepRope();
        }

        if (testObject)
        {
            Transform t = Transform;
            t.LocalMoveYTo(t.LocalPosition.Y - 0.15f, 1.5f).SetLoops(-1, LoopType.PingPong);
        }

        Engine.Tweens.Delay(RangeSwitchDelay, enableRangeSwitch!, this);
    }

    protected override void OnFrame()
    {
        GameManager? gm = GameManager.Instance;
        float dt = Engine.DeltaTime;

        if (!movement && midPoint && (gm == null || !gm.fin))
        {
            movement = true;
            if (sway == null || !sway.IsRunning)
            {
                sway = StartRoutine(RandomPosition());
            }
        }

        if (waitSec)
        {
            SwitchByRange(gm);
        }

        if (!value)
        {
            value = true;
            if (lean == null || !lean.IsRunning)
            {
                lean = StartRoutine(LeanValue());
            }
        }

        if (value)
        {
            if (val < BreathLimit)
            {
                val += dt * BreathRate;
            }

            WriteLooseness();
        }

        if (value2)
        {
            if (val > 0f)
            {
                val -= dt * BreathRate;
            }

            WriteLooseness();
        }
    }

    /// <summary>
    /// One sway after another: up (or down) by 0.1 and left by 0.25 and back over 3 s, then the next one the other
    /// way up once the per-frame step asks for it. One sequence serves every sway of the point.
    /// </summary>
    public IEnumerator<Wait> RandomPosition()
    {
        while (true)
        {
            Transform t = Transform;
            t.LocalMoveYTo(t.LocalPosition.Y - 0.1f * minus, 1.5f).SetLoops(1, LoopType.PingPong);
            t.LocalMoveXTo(t.LocalPosition.X - 0.25f, 1.5f).SetLoops(1, LoopType.PingPong);
            yield return Wait.Seconds(3f);
            movement = false;
            minus = -minus;
            yield return Wait.Until(swayRequested!);
        }
    }

    /// <summary>
    /// The breathing cycle: a second of climbing slack, a second in which the climb and the fall cancel, then
    /// the next cycle when the per-frame step starts it. One sequence serves every cycle.
    /// </summary>
    public IEnumerator<Wait> LeanValue()
    {
        while (true)
        {
            yield return Wait.Seconds(1f);
            value2 = true;
            yield return Wait.Seconds(1f);
            value = false;
            value2 = false;
            yield return Wait.Until(breathRequested!);
        }
    }

    /// <summary>
    /// A waiting rope is simulated only while the group is less than the rope range behind this point; exactly at
    /// the range it stays as it was. A taken rope is left on.
    /// </summary>
    private void SwitchByRange(GameManager? gm)
    {
        Transform? group = gm?.playerParent?.Transform;
        if (rope == null || group == null || isTaken)
        {
            return;
        }

        float d = Transform.Position.Z - group.Position.Z;
        float range = GameConfigBehaviour.Instance?.cfg?.RopeRange ?? DefaultRopeRange;
        if (d < range)
        {
            rope.Enabled = true;
            rope.a = true;
        }
        else if (d > range)
        {
            rope.Enabled = false;
            rope.a = false;
        }
    }

    private void KeepRope()
    {
        tempObject = Transform.Parent?.SceneObject ?? tempObject;
        breathing = tempObject?.GetComponent<Cable>();
    }

    private void WriteLooseness()
    {
        if (tempObject != null && breathing != null)
        {
            breathing.maxLooseCable = val;
        }
    }
}
