using System.Globalization;
using System.Numerics;
using Kabrel;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Routines;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Splines;
using Spoolrun.Engine.Tweening;
using Spoolrun.Engine.Ui;

/// <summary>
/// An enemy on the track: a character holding ropes toward the oncoming group, with its level on a badge above
/// it. Every frame it compares its level with the group's and says so through its looks and the tags of its
/// direct children (its contact parts): "EnemyTake" and a green badge while the group is at least as strong (the
/// group then takes its ropes or swallows it), "enemyPulley" and red otherwise (the group bounces off it). Once
/// the group is near it walks on along the track, and after its rope is taken it runs off ahead and fades away.
/// Money enemies and newer-type enemies throw coins while their ropes are taken (<see cref="MoneyInstantiate"/>).
/// </summary>
public sealed class EnemyScript : Component, IDataCheck
{
    /// <summary>Tag of the pick-up point of an enemy's rope (level data; the group's dispatch takes it).</summary>
    public const string RopePointTag = "enemy";

    /// <summary>Contact tags of the direct children: takeable, stronger than the group, and the enemy's own.</summary>
    public const string TakeTag = "EnemyTake";

    public const string PulleyTag = "enemyPulley";

    public const string OwnTag = "unTag";

    /// <summary>A big boss gains this many levels per enemy level upgrade of the shop, an ordinary enemy one.</summary>
    public const int BigBossUpgradeFactor = 18;

    /// <summary>Fade-out: the timer grows this much per second once the rope is taken; past the limit the enemy goes.</summary>
    public const float FadeRate = 0.42f;

    public const float FadeLimit = 0.5f;

    /// <summary>An enemy this far (world z) behind the group gives up and switches itself off.</summary>
    public const float BehindLimit = -10f;

    /// <summary>A running enemy runs this much faster than the group, and closes this fraction of the sideways gap per second.</summary>
    public const float RunSpeedFactor = 1.25f;

    public const float RunSideCatchUp = 4f;

    /// <summary>Coins may land no further out than this from the track's centre line.</summary>
    public const float CoinSideLimit = 3f;

    /// <summary>Coins drawn sideways (and forward) by up to this much either way.</summary>
    public const float CoinSpread = 0.5f;

    /// <summary>A falling coin stops once the ground is this close below it.</summary>
    public const float CoinGroundProbe = 1.5f;

    /// <summary>Coins a newer-type enemy throws when the group takes one of its ropes.</summary>
    public const int NewContentCoins = 9;

    /// <summary>The money label; no level shows on a money enemy.</summary>
    public const string MoneyLabel = "$$$$";

    /// <summary>Horizontal texture offset of the stripes; they scroll along v.</summary>
    private const float StripeU = 0.52f;

    private static readonly Color BadgeGreen = new(0f, 1f, 0f, 1f);
    private static readonly Color BadgeRed = new(1f, 0f, 0f, 1f);
    private static readonly Color BodyRed = new(1f, 0f, 0f, 1f);

    // The near test's range and the walk speed when the scene has no configuration.
    private static readonly GameConfig Defaults = new();

    public SceneObject? rope;

    /// <summary>Written by the group when it takes a rope; nothing reads it.</summary>
    public float movementSpeed;

    /// <summary>The badge: its image is green while the group can take the enemy, red otherwise.</summary>
    public SceneObject? levelImage;

    /// <summary>Shows "Lv " and the level, or "$$$$" on a money enemy.</summary>
    public UiText? levelText;

    /// <summary>The enemy's level from the level data, raised once at its first frame by the shop's enemy upgrade.</summary>
    public int levelCounter;

    public bool pinpon = true;

    public Material? red;

    /// <summary>The body takes this material's colour while the group can take the enemy.</summary>
    public Material? green;

    /// <summary>A newer-type enemy: stands still, keeps its label and badge, never fades, drops its coins from placeholders.</summary>
    public bool newEnemyNewContent;

    public bool touchObjectt = true;

    /// <summary>Stripe scroll, texture units per second; the group adds 3 when it takes a rope.</summary>
    public float scrollSpeed = 1.5f;

    /// <summary>The stripes' current vertical texture offset.</summary>
    public float Scroll;

    /// <summary>Walks on along the track once the group is near.</summary>
    public bool isMove = true;

    public bool ChangeEnemyMovementThisParameter;

    public float EnemyMovementSpeedChange;

    /// <summary>A money enemy: "$$$$" for a label, its own colours, and coins thrown while its rope is wound in.</summary>
    public bool isThisMoneyEnemy;

    /// <summary>The last sideways spread drawn for a coin, and the coin's clamped sideways target.</summary>
    public float randomRange;

    public float MaxXPos;

    /// <summary>The parent's projector, found at the first frame: the enemy then walks its parent along the spline.</summary>
    public SplineProjector? splineProjector;

    /// <summary>Set by the group when it takes a rope: the enemy runs off ahead of the group.</summary>
    public bool run;

    /// <summary>A newer-type enemy's placeholder coins, where its coins appear; used up front first.</summary>
    public List<SceneObject?> moneyPrefabs = new();

    /// <summary>The shop's enemy upgrade counts <see cref="BigBossUpgradeFactor"/> times on a big boss.</summary>
    public bool isBigBoss;

    /// <summary>Set by the group when it takes a rope: the fade-out starts.</summary>
    public bool isThisComplate;

    public float timer;

    public float addTest;

    /// <summary>The forward speed of the current frame.</summary>
    public float currentSpeed;

    /// <summary>
    /// The group has swallowed this enemy (run into its body while at least as strong): its body gives its level
    /// once, whichever of its contact parts the group meets and however often. Its ropes are a separate gain and
    /// can still be taken. Run-time state: a copy of the enemy starts unswallowed.
    /// </summary>
    public bool IsSwallowed { get; internal set; }

    private static int GroundMask => 1 << GameTypes.GroundLayer;

    private GameManager? gm;
    private PlayerParentScript? group;
    private MeshRenderer? look;
    private Image? badge;

    // The level the label shows, so its string is rebuilt only when the level changes.
    private int shownLevel = int.MinValue;

    // The coin drop this enemy runs itself; if the enemy goes before it ends, the shared throttle is let go.
    private Routine? ownDrop;

    // Coins in the air, each with its callbacks made once; a landed coin's slot is reused by the next throw.
    private readonly List<CoinThrow> idleThrows = new();

    protected override void OnFirstFrame()
    {
        BoxCollider volume = GetComponent<BoxCollider>() ?? SceneObject.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        splineProjector = Transform.Parent?.SceneObject.GetComponent<SplineProjector>();
        KeepOnSpline();
        look = GetComponent<MeshRenderer>();
        badge = levelImage?.GetComponent<Image>();

        gm = GameManager.Instance;
        int upgrade = gm?.upgradeManagerScript?.GetComponent<UpgradeManager>()?.enemyLevelUpgrade ?? 0;
        levelCounter += isBigBoss ? BigBossUpgradeFactor * upgrade : upgrade;
    }

    /// <summary>
    /// Puts the carrier (the parent with the projector) on the nearest point of its spline. A step along the
    /// spline's direction leaves the curve on a bend or a slope, and a carrier placed by hand sits where it was
    /// placed, so without this an enemy walking a curved or climbing road drifts off it, floating above or sinking
    /// into the road. On straight, flat road it changes nothing.
    /// </summary>
    private void KeepOnSpline()
    {
        Transform? carrier = Transform.Parent;
        if (splineProjector?.spline != null && carrier != null)
        {
            carrier.Position = splineProjector.spline.Project(carrier.Position).position;
        }
    }

    /// <summary>An enemy that walks into the finish line leaves the track.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Finish"))
        {
            SceneObject.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        float dt = Engine.DeltaTime;
        gm ??= GameManager.Instance;
        if (group == null && gm?.playerParent != null)
        {
            group = gm.playerParent.GetComponent<PlayerParentScript>();
        }

        if (FadeOut(dt))
        {
            return;
        }

        UpdateLabelAndStripes();
        if (gm != null && gm.isGameStarted && !newEnemyNewContent && isMove)
        {
            if (Walk(gm, dt))
            {
                return;
            }

            if (look != null && look.MaterialCount > 1)
            {
                look.GetMaterial(1).mainTextureOffset = new Vector2(StripeU, Scroll);
            }
        }

        UpdateTagsAndColours();
    }

    /// <summary>
    /// The coin drop throttle is shared by every money enemy; a drop of this enemy's own that its deactivation
    /// cuts short never reaches the end that lets it go, so it is let go here. Otherwise no money enemy after it
    /// would ever throw a coin again in this level.
    /// </summary>
    protected override void OnDisable()
    {
        if (ownDrop != null && ownDrop.IsRunning && gm != null)
        {
            gm.delay = false;
        }

        ownDrop = null;
    }

    /// <summary>Once the rope is taken the enemy lasts about 1.19 s (0.5 / 0.42); a newer-type enemy stays.</summary>
    private bool FadeOut(float dt)
    {
        if (!isThisComplate || newEnemyNewContent)
        {
            return false;
        }

        timer += dt * FadeRate;
        if (timer > FadeLimit)
        {
            SceneObject.SetActive(false);
            return true;
        }

        return false;
    }

    private void UpdateLabelAndStripes()
    {
        if (isThisMoneyEnemy)
        {
            if (levelText != null)
            {
                levelText.text = MoneyLabel;
            }

            return;
        }

        if (newEnemyNewContent)
        {
            return;
        }

        if (look != null && look.MaterialCount > 1 && gm != null)
        {
            Material stripes = look.GetMaterial(1);
            if (gm.EnemyMat != null)
            {
                stripes.color = gm.EnemyMat.color;
            }

            if (gm.enemyMatTexture != null)
            {
                stripes.mainTexture = gm.enemyMatTexture;
            }
        }

        if (levelText != null && shownLevel != levelCounter)
        {
            shownLevel = levelCounter;
            levelText.text = "Lv " + levelCounter.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Walks once the group is less than <see cref="GameConfig.EnemyRange"/> behind (enemies level with or behind
    /// it keep going): along the parent's spline when the parent projects onto one, else along world forward.
    /// A running enemy keeps 1.25 times ahead of the group's speed. Returns true if the enemy fell too far
    /// behind and switched itself off.
    /// </summary>
    private bool Walk(GameManager manager, float dt)
    {
        Transform? player = manager.playerParent?.Transform;
        if (player == null)
        {
            return false;
        }

        GameConfig cfg = GameConfigBehaviour.Instance?.cfg ?? Defaults;
        Transform t = Transform;
        if (t.Position.Z - player.Position.Z >= cfg.EnemyRange)
        {
            return false;
        }

        Vector3 direction = Vector3.Zero;
        Transform? mover = splineProjector != null ? t.Parent : null;
        if (splineProjector != null && splineProjector.spline != null)
        {
            direction = splineProjector.Result.forward;
            if (mover != null && direction.LengthSquared() >= 1e-10f)
            {
                mover.Rotation = Rotation.LookRotation(direction);
            }
        }

        if (direction.LengthSquared() < 1e-10f)
        {
            direction = Vector3.UnitZ;
        }

        currentSpeed = run ? manager.currentSpeed * RunSpeedFactor : cfg.EnemyForwardSpeed;
        Vector3 step = direction * currentSpeed * dt;
        if (mover != null)
        {
            mover.Position += step;
            KeepOnSpline();
        }
        else
        {
            Vector3 p = t.Position;
            if (run)
            {
                // Without a spline it drifts toward the group's line as it runs off.
                p.X += (player.Position.X - p.X) * MathUtil.Clamp01(dt * RunSideCatchUp);
            }

            t.Position = p + step;
        }

        if (t.Position.Z - player.Position.Z < BehindLimit)
        {
            SceneObject.SetActive(false);
            return true;
        }

        // A money enemy's stripes run a unit per second slower.
        Scroll += (isThisMoneyEnemy ? scrollSpeed - 1f : scrollSpeed) * dt;
        return false;
    }

    /// <summary>
    /// The contact tags and the colours of the comparison, every frame: a group at least as strong as the enemy
    /// may take it (green), a weaker one bounces off (red). The enemy's own tag is never a contact.
    /// </summary>
    private void UpdateTagsAndColours()
    {
        SceneObject.Tag = OwnTag;
        bool takeable = group != null && group.levelCounter >= levelCounter;
        string tag = takeable ? TakeTag : PulleyTag;
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).SceneObject.Tag = tag;
        }

        if (!newEnemyNewContent && badge != null)
        {
            badge.color = takeable ? BadgeGreen : BadgeRed;
        }

        if (look != null && !isThisMoneyEnemy && look.MaterialCount > 0)
        {
            if (!takeable)
            {
                look.GetMaterial(0).color = BodyRed;
            }
            else if (green != null)
            {
                look.GetMaterial(0).color = green.color;
            }
        }
    }

    /// <summary>
    /// Starts a coin drop of this enemy's own (the rope behaviour's, while a money enemy's rope is wound in). It
    /// ends with the enemy; the group's drop of a newer-type enemy is started by the group instead.
    /// </summary>
    public void StartOwnCoinDrop(int amount)
    {
        ownDrop = StartRoutine(MoneyInstantiate(amount));
    }

    /// <summary>
    /// Throws coins. An ordinary or money enemy throws one coin, whatever the amount: it leaves the enemy forward
    /// and up, then falls until the ground is close below it. A newer-type enemy throws <paramref name="amount"/>
    /// coins, one from each placeholder in turn, that hop forward and settle just above the road. Each coin lets
    /// the game manager's <see cref="GameManager.delay"/> go once it is out.
    /// </summary>
    public IEnumerator<Wait> MoneyInstantiate(int amount)
    {
        GameManager? manager = gm ?? GameManager.Instance;
        if (manager == null)
        {
            yield break;
        }

        if (!newEnemyNewContent)
        {
            if (manager.moneyPrefab != null)
            {
                SceneObject coin = Spawn(manager.moneyPrefab, Transform.Position, Transform.Rotation);
                coin.Transform.ScaleTo(1.5f, 0.3f);
                coin.Transform.Rotation = Quaternion.Identity;
                Vector3 p = coin.Transform.Position;
                randomRange = Engine.Random.Range(-CoinSpread, CoinSpread);
                MaxXPos = MathUtil.Clamp(p.X + randomRange, -CoinSideLimit, CoinSideLimit);
                TakeThrow().ThrowAndFall(coin.Transform, new Vector3(MaxXPos, p.Y + 3f, p.Z + 10f + randomRange));
            }

            yield return Wait.Seconds(0.2f);
            manager.delay = false;
            yield break;
        }

        for (int i = 0; i < amount; i++)
        {
            if (moneyPrefabs.Count == 0)
            {
                // The level gave fewer placeholders than coins asked for: the drop ends with the last one.
                manager.delay = false;
                yield break;
            }

            SceneObject? mark = moneyPrefabs[0];
            if (manager.moneyPrefabNew != null)
            {
                Vector3 at = mark != null ? mark.Transform.Position : Transform.Position;
                SceneObject coin = Spawn(manager.moneyPrefabNew, at, Transform.Rotation);
                coin.Transform.ScaleTo(1f, 0.3f);
                mark?.SetActive(false);
                coin.Transform.Rotation = Quaternion.Identity;
                Vector3 p = coin.Transform.Position;
                randomRange = Engine.Random.Range(-CoinSpread, CoinSpread);
                MaxXPos = MathUtil.Clamp(p.X + randomRange, -CoinSideLimit, CoinSideLimit);
                TakeThrow().HopAndSettle(coin.Transform, new Vector3(MaxXPos, p.Y + 1.2f, p.Z + 3f + randomRange));
            }
            else
            {
                mark?.SetActive(false);
            }

            yield return Wait.Seconds(0.1f);
            if (moneyPrefabs.Count > 0)
            {
                moneyPrefabs.RemoveAt(0);
            }

            manager.delay = false;
        }
    }

    private CoinThrow TakeThrow()
    {
        if (idleThrows.Count == 0)
        {
            return new CoinThrow(this);
        }

        CoinThrow slot = idleThrows[^1];
        idleThrows.RemoveAt(idleThrows.Count - 1);
        return slot;
    }

    /// <summary>
    /// Checks what the enemy needs to work: at least one rope among its children, each with a pick-up point tagged
    /// "enemy" that is a trigger volume and a rope body (the rope's far end is released onto it); the badge and the
    /// label (not read by a newer-type enemy); and a newer-type enemy's placeholders for the nine coins the
    /// group's take asks for.
    /// </summary>
    public void CheckData(DataCheck check)
    {
        int ropes = 0;
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            SceneObject child = t.GetChild(i).SceneObject;
            Cable? cable = child.GetComponent<Cable>();
            if (cable == null)
            {
                continue;
            }

            ropes++;
            CheckRope(check, child, cable);
        }

        if (ropes == 0)
        {
            check.Error($"enemy '{Name}' has no rope: a child carrying a Cable with a pick-up point tagged \"{RopePointTag}\" is what the group takes from it");
        }

        if (!newEnemyNewContent)
        {
            if (levelImage == null)
            {
                check.Error(nameof(levelImage), "an enemy needs its badge, an object with an Image, to show green or red");
            }
            else if (levelImage.GetComponent<Image>() == null)
            {
                check.Error(nameof(levelImage), $"the badge '{levelImage.Name}' has no Image to colour");
            }

            if (levelText == null)
            {
                check.Error(nameof(levelText), "an enemy needs its level label (a UiText)");
            }
        }

        if (newEnemyNewContent && moneyPrefabs.Count < NewContentCoins)
        {
            check.Error(nameof(moneyPrefabs), $"a newer-type enemy throws {NewContentCoins} coins from its placeholders; it has {moneyPrefabs.Count}");
        }
    }

    private static void CheckRope(DataCheck check, SceneObject ropeObject, Cable cable)
    {
        if (cable.links.Count < 2)
        {
            check.Error($"rope '{ropeObject.Name}' needs two links: the enemy's end (link 0) and the end the group winds in (link 1)");
        }

        Transform rt = ropeObject.Transform;
        for (int i = 0; i < rt.ChildCount; i++)
        {
            SceneObject point = rt.GetChild(i).SceneObject;
            if (point.Tag != RopePointTag)
            {
                continue;
            }

            Collider? volume = point.GetComponent<Collider>();
            if (volume == null || !volume.isTrigger)
            {
                check.Error($"the pick-up point '{point.Name}' of rope '{ropeObject.Name}' needs a trigger volume for the group to run into");
            }

            if (point.GetComponent<CableBody>() == null)
            {
                check.Error($"the pick-up point '{point.Name}' of rope '{ropeObject.Name}' needs a rope body (CablePoint): the rope's far end is released onto it");
            }

            return;
        }

        check.Error($"rope '{ropeObject.Name}' has no pick-up point: a child tagged \"{RopePointTag}\"");
    }

    /// <summary>
    /// One coin in the air with its callbacks, made once per slot. A thrown coin rises and then falls until the
    /// "Ground" layer is close below it; a newer-type enemy's coin hops forward and settles at a fixed height.
    /// The slot goes back to its enemy when the coin is down.
    /// </summary>
    private sealed class CoinThrow
    {
        private readonly EnemyScript owner;
        private readonly Action fall;
        private readonly Action probe;
        private readonly Action settle;
        private readonly Action done;
        private Transform? coin;

        public CoinThrow(EnemyScript owner)
        {
            this.owner = owner;
            fall = Fall;
            probe = Probe;
            settle = Settle;
            done = Done;
        }

        public void ThrowAndFall(Transform thrown, Vector3 top)
        {
            coin = thrown;
            thrown.MoveTo(top, 0.4f).OnComplete(fall);
        }

        public void HopAndSettle(Transform thrown, Vector3 top)
        {
            coin = thrown;
            thrown.MoveTo(top, 0.05f).OnComplete(settle);
        }

        // From wherever the rise left it: 10 down and 3 on, looking for the ground all the way.
        private void Fall()
        {
            if (coin == null)
            {
                return;
            }

            Vector3 p = coin.Position;
            coin.MoveTo(new Vector3(p.X, p.Y - 10f, p.Z + 3f), 1.25f).OnUpdate(probe).OnComplete(done);
        }

        private void Probe()
        {
            if (coin == null)
            {
                return;
            }

            if (coin.Engine.Physics.Raycast(coin.Position, -Vector3.UnitY, CoinGroundProbe, GroundMask, out _, QueryTriggers.Ignore))
            {
                // Everything the coin was doing stops: it rests just above the road.
                coin.KillTweens();
                Done();
            }
        }

        private void Settle()
        {
            if (coin == null)
            {
                return;
            }

            Vector3 p = coin.Position;
            coin.MoveTo(new Vector3(p.X, 0.8f, p.Z + 3f), 0.05f).OnComplete(done);
        }

        private void Done()
        {
            coin = null;
            owner.idleThrows.Add(this);
        }
    }
}
