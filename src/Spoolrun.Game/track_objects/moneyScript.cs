using System.Globalization;
using System.Numerics;
using Spoolrun.Engine.Input;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Services;
using Spoolrun.Engine.Tweening;

/// <summary>
/// A coin. A road coin is collected by running through it; any other coin (hanging at a rope end, standing on a
/// final-stretch hexagon) is collected by whoever takes it, through <see cref="money()"/> or
/// <see cref="money(int)"/>, and flies into the group. Each gain goes straight into the stored money total and
/// shows a floating "+N$" label beside the group's level badge.
/// </summary>
public sealed class moneyScript : Component
{
    /// <summary>Default divider of the income bonus on the final stretch (remote key "EndGameIncomeIncreaseDivider").</summary>
    public const int DefaultEndGameDivider = 4;

    private const float RoadShrinkSeconds = 0.25f;
    private const float CarriedShrinkSeconds = 0.5f;

    public GameManager? gameManScr;

    // Declared by the coin data; nothing reads it.
    public float damage;

    /// <summary>Base value of the coin; the gain adds the income bonus to it.</summary>
    public int moneyCount = 5;

    /// <summary>The coin belongs to a row whose <see cref="MoneyParent"/> animates it.</summary>
    public bool isThisQueue;

    /// <summary>Collected by running through it; otherwise taken with its rope or by the final stretch.</summary>
    public bool RoadMoney;

    // Set once the coin has started shrinking away, so it never shrinks twice.
    private bool vanishing;

    private Action? startSwing;
    private Action? endShrink;
    private Action? afterFlyIn;
    private Action? endFlyIn;

    protected override void OnCreate()
    {
        gameManScr = Engine.FindWithTag("GameManager")?.GetComponent<GameManager>();
        startSwing = StartSwing;
        endShrink = EndShrink;
        afterFlyIn = AfterFlyIn;
        endFlyIn = EndFlyIn;
    }

    protected override void OnFirstFrame() => Invoke(nameof(InitialActions), 0.05f);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }

        if (RoadMoney)
        {
            money();
        }

        // Off at once: the group staying inside or touching again must not count the coin twice.
        Collider? own = GetComponent<Collider>();
        if (own != null)
        {
            own.Enabled = false;
        }

        Vanish(RoadMoney ? RoadShrinkSeconds : CarriedShrinkSeconds);
    }

    protected override void OnFrame()
    {
        // Developer shortcut, never in a player's game: every active coin adds 1000 per press.
        if (DevelopmentOptions.Enabled && Engine.Input.WasKeyPressed(Key.Space) && gameManScr != null)
        {
            gameManScr.totalMoneyCount = Saturating.Add(gameManScr.totalMoneyCount, 1000);
            Engine.Settings.SetInt("totalMoneyCount", gameManScr.totalMoneyCount);
        }
    }

    /// <summary>The idle bob and swing of a coin on its own; a coin of a row is animated by its row.</summary>
    public void InitialActions()
    {
        if (isThisQueue)
        {
            return;
        }

        Transform t = Transform;
        t.LocalMoveYTo(t.LocalPosition.Y - 0.7f, 0.45f).SetLoops(-1, LoopType.PingPong);
        t.RotateBy(Vector3.UnitZ, 35f, 0.9f).OnComplete(startSwing ??= StartSwing);
    }

    // From +35 degrees, swing to -35 and back forever.
    private void StartSwing() => Transform.RotateBy(Vector3.UnitZ, -70f, 0.9f).SetLoops(-1, LoopType.PingPong);

    /// <summary>Collects the coin during the run: gain = value + income bonus, with a light haptic tap.</summary>
    public void money()
    {
        if (!SceneObject.ActiveInHierarchy || gameManScr == null)
        {
            return;
        }

        FlyIntoGroup();
        Haptic.Instance?.Light();
        int gain = Saturating.Add(moneyCount, gameManScr.incomeIncreaseValue);
        Credit(gain);

        SceneObject? group = gameManScr.playerParent;
        if (group != null)
        {
            ShowGain(gain, group.Transform.Position + new Vector3(0f, 1.5f, 2.5f));
        }
    }

    /// <summary>
    /// Collects the coin on the final stretch: gain = multiplier × (income bonus / divider, truncated, + value).
    /// No haptic here; the final stretch plays its own.
    /// </summary>
    public void money(int multiplier)
    {
        if (!SceneObject.ActiveInHierarchy || gameManScr == null)
        {
            return;
        }

        FlyIntoGroup();
        int gain = FinalStretchGain(multiplier, moneyCount, gameManScr.incomeIncreaseValue, EndGameDivider());
        Credit(gain);
        ShowGain(gain, Transform.Position);
    }

    /// <summary>
    /// multiplier × (⌊income / divider⌋ + value), the division in single precision as the tuning expects. A zero
    /// or negative divider (a tuning mistake) would divide by zero and wreck the total, so it counts as the default.
    /// </summary>
    public static int FinalStretchGain(int multiplier, int value, int income, int divider)
    {
        if (divider <= 0)
        {
            divider = DefaultEndGameDivider;
        }

        return Saturating.Multiply(multiplier, Saturating.Add((int)(income / (float)divider), value));
    }

    private int EndGameDivider()
    {
        int divider = RemoteTuning.EndGameIncomeIncreaseDivider.ReadInt(Engine.Remote);
        if (divider <= 0)
        {
            Engine.Log.Warning($"EndGameIncomeIncreaseDivider is {divider}; the final stretch uses {DefaultEndGameDivider}.");
        }

        return divider;
    }

    private void Credit(int gain)
    {
        gameManScr!.totalMoneyCount = Saturating.Add(gameManScr.totalMoneyCount, gain);
        LevelCounters.CountCoin(gain);
        Engine.Sounds.Play(GameSounds.Coin);
        Engine.Settings.SetInt("totalMoneyCount", gameManScr.totalMoneyCount);
    }

    // A carried coin joins the group and drops into its middle; a road coin stays where it is.
    private void FlyIntoGroup()
    {
        SceneObject? group = gameManScr?.playerParent;
        if (RoadMoney || group == null)
        {
            return;
        }

        Transform t = Transform;
        t.SetParent(group.Transform);
        t.RotateLocal(Vector3.UnitY, Engine.DeltaTime * 300f);
        t.LocalMoveTo(new Vector3(0f, 1f, 0f), 0.5f).OnComplete(afterFlyIn ??= AfterFlyIn);
    }

    private void AfterFlyIn() =>
        Transform.LocalMoveTo(Vector3.Zero, 0.5f).OnComplete(endFlyIn ??= EndFlyIn);

    // A coin inside the group is part of the group's body and no longer meets its volume, so one that has not
    // met it on the way shrinks here rather than staying at the group's feet.
    private void EndFlyIn()
    {
        if (!vanishing && SceneObject.ActiveInHierarchy)
        {
            Vanish(CarriedShrinkSeconds);
        }
    }

    private void Vanish(float seconds)
    {
        if (vanishing)
        {
            return;
        }

        vanishing = true;
        Transform.ScaleTo(0.05f, seconds).OnComplete(endShrink ??= EndShrink);
    }

    private void EndShrink()
    {
        SceneObject.KillTweens();
        SceneObject.SetActive(false);
    }

    /// <summary>
    /// The floating "+N$" label: grows in 0.2 s, rises 1.75 over 1 s, shrinks from 1 s on, then is gone. A gain that
    /// arrives while the group's last label is still low at the same spot is added to it instead (see
    /// <see cref="PlayerParentScript.TryMergeGain"/>), so labels arriving together do not stack.
    /// </summary>
    private void ShowGain(int gain, Vector3 position)
    {
        SceneObject? template = gameManScr?.EarnMoneyText;
        if (template == null)
        {
            return;
        }

        PlayerParentScript? group = gameManScr!.playerParent?.GetComponent<PlayerParentScript>();
        Quaternion rotation = group?.levelCounterUpgrade?.Transform.Rotation ?? template.Transform.Rotation;
        Transform? holder = group?.levelText?.Transform.Parent;
        if (group != null && holder != null && group.TryMergeGain(gain, position, holder))
        {
            return;
        }

        SceneObject label = Spawn(template, position, rotation, holder);
        label.Transform.LocalPosition += PlayerParentScript.InParentUnits(label.Transform, new Vector3(-1.25f, -1f, 0f));
        bool inLane = group != null && group.PlaceInLane(label, hint: false, label.Transform.LocalScale.Y);
        PlayerParentScript.PopInfoText(label, PlayerParentScript.GainText(gain), 1f, inLane);
        if (group != null && holder != null)
        {
            group.TrackGain(label, gain, position, holder);
        }
    }
}
