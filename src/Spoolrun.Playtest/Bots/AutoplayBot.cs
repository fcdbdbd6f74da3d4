using System.Numerics;
using Spoolrun.Engine.Input;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Ui;
using Spoolrun.Playtest.Personas;

/// <summary>
/// Plays the game by itself for headless runs and demos: it presses to start, then drags the pointer so the
/// group heads for the nearest pickup ahead (objects tagged with one of <see cref="seekTags"/>), or along a planned
/// line through what lies ahead for a persona that plans (AutoplayBot.Planner.cs), and away from hazards
/// (<see cref="avoidTags"/>), for coins otherwise, weaving gently when there is nothing to go for.
/// Before the start press it buys one upgrade in the shop when it can, as a careful player would: the cheaper of
/// the affordable ones, keeping the rest of the money (<see cref="buysUpgrades"/>). When
/// the level has its result it presses the result panel's "next" (or "retry") button once it shows, as a player
/// would, and plays the next level. It only ever produces input events, so a recording of a bot run replays
/// without the bot.
/// </summary>
public sealed partial class AutoplayBot : Component
{
    public float startDelay = 0.6f;
    public float lookAhead = 35f;
    /// <summary>
    /// What the bot steers for: ropes, coins, blobs, a weaker enemy's parts ("EnemyTake", its ropes hang just in
    /// front of them) and door ropes. Never "enemy": a stronger enemy's rope points carry that tag too.
    /// </summary>
    public string[] seekTags = { "Touch", "Money", "RopeBlob", "EnemyTake", "DoorRope" };

    /// <summary>What it steers round: obstacles, a stronger enemy ("enemyPulley") and rope grabbers.</summary>
    public string[] avoidTags = { "Road", "DestructableCylinder", "enemyPulley", "RopeGrab" };

    /// <summary>
    /// The first stronger enemy of a level is worth one try, as a player new to it would chance it: the bot heads
    /// for it, and after the knock-back steers round stronger enemies for the rest of the level.
    /// </summary>
    public bool triesFirstStrongerEnemy = true;

    /// <summary>Buy one upgrade per level before the run when one is affordable.</summary>
    public bool buysUpgrades = true;

    /// <summary>Pointer pixels per frame at most, so the drag looks like a hand.</summary>
    public float maxPixelsPerFrame = 14f;

    private readonly List<SceneObject> found = new(64);

    // Filled once per frame from the engine's tag and kind indexes, in the order a walk of the scene would find
    // them (depth first): the objects of each seek and avoid tag, the coins, the doors and the lava pools. The
    // scene is not changed while the bot decides, so one snapshot answers every question of the frame.
    private List<SceneObject>[] seekFound = [];
    private List<SceneObject>[] avoidFound = [];
    private readonly List<SceneObject> strongerEnemies = new(16);
    private readonly List<moneyScript> coins = new(256);
    private readonly List<LawaScript> lava = new(8);
    private readonly List<SplineDoorController> doors = new(8);
    private readonly List<Button> buttons = new(16);
    private EnemyScript? trying;
    private bool triedThisLevel;
    private int knockBacksSeen;
    private float waited;
    private bool pressed;
    private GameManager? level;
    private float sinceButtonPress;
    private bool shopped;

    /// <summary>
    /// Seconds a result button is shown before the bot presses it (a player reads the panel first), and between
    /// presses when one was swallowed.
    /// </summary>
    private const float ButtonReadSeconds = 0.75f;

    /// <summary>How long a thumb keeps pressing on a group that does not steer before it lifts and presses again.</summary>
    private const float RetouchSeconds = 0.4f;

    private float untouched;

    // A dodge once begun is carried through: the lane it chose and the road distance (world z) where the hazard is
    // behind the group. Without it the choice flips between frames as things come into and out of attention,
    // and the thumb dithers in front of the hazard.
    private float dodgeLane;
    private float dodgeUntilZ = float.NegativeInfinity;

    // When the group last bounced off something (game time), and how long after that every hazard in view is
    // steered round, also by a planned route: a player who keeps running into an enemy stops going for what lies
    // just past it.
    private double lastKnockBack = double.NegativeInfinity;
    private const double WaryAfterKnockBack = 2.0;

    // How near across the road a stronger enemy's part counts as in the way (enemies are wide, a big boss most).
    private const float EnemyReach = 2.6f;

    /// <summary>Who the bot plays as; null plays as the skilled player it has always been.</summary>
    public PersonaProfile? persona;

    private Random random = new(0);

    /// <summary>Adds a bot that survives scene loads.</summary>
    public static AutoplayBot Attach(Spoolrun.Engine.Engine engine)
    {
        SceneObject o = engine.CreateObject("AutoplayBot");
        engine.KeepOnSceneLoad(o);
        return o.AddComponent<AutoplayBot>();
    }

    /// <summary>
    /// Adds a bot that plays as <paramref name="profile"/>, drawing its slips and delays from its own source seeded
    /// with <paramref name="seed"/> (the game's own random draws stay as they are).
    /// </summary>
    public static AutoplayBot Attach(Spoolrun.Engine.Engine engine, PersonaProfile profile, int seed)
    {
        AutoplayBot bot = Attach(engine);
        bot.persona = profile;
        bot.buysUpgrades = profile.shops;
        bot.triesFirstStrongerEnemy = profile.triesFirstStrongerEnemy;
        bot.lookAhead = profile.viewDistance;
        bot.random = new Random(unchecked(seed * 7919 + 0x9e11));
        return bot;
    }

    protected override void OnFrame()
    {
        GameManager? gm = GameManager.Instance;
        if (gm != level)
        {
            // A new level (a reload of the same scene counts): wait for its touch surface to take input again.
            level = gm;
            waited = 0f;
            pressed = false;
            shopped = false;
            sinceButtonPress = 0f;
            triedThisLevel = false;
            trying = null;
            knockBacksSeen = 0;
            dodgeUntilZ = float.NegativeInfinity;
            lastKnockBack = double.NegativeInfinity;
            ForgetPerception();
        }

        if (gm == null || gm.playerParent == null)
        {
            return;
        }

        if (gm.counts.HasEnded)
        {
            PressResultButton();
            return;
        }

        waited += Engine.DeltaTime;
        Vector2 pointer = Engine.Input.PointerPosition;
        if (!pressed)
        {
            if (waited >= startDelay && !shopped)
            {
                // The shop first; the start press follows a little later, once the purchase has gone through.
                shopped = true;
                if (buysUpgrades && BuyCheaperUpgrade())
                {
                    waited = startDelay - 0.2f;
                }
            }
            else if (waited >= startDelay)
            {
                pressed = true;
                Engine.Input.Enqueue(InputEvent.PointerDown(Engine.ScreenWidth * 0.5f, Engine.ScreenHeight * 0.7f));
            }

            return;
        }

        if (!gm.isGameStarted || persona is { steers: false })
        {
            // A player who never steers keeps the one press held and does nothing else.
            return;
        }

        if (!Engine.Input.PointerHeld)
        {
            // The drag was let go (a stray release of a noisy run): take hold again, as a player's thumb would.
            Engine.Input.Enqueue(InputEvent.PointerDown(Engine.ScreenWidth * 0.5f, Engine.ScreenHeight * 0.7f));
            return;
        }

        // The game let go of the drag (a scripted move over a jump takes the steering): a thumb that finds the
        // group no longer answers lifts and presses again.
        untouched = gm.isTouched ? 0f : untouched + Engine.UnscaledDeltaTime;
        if (untouched > RetouchSeconds)
        {
            untouched = 0f;
            Engine.Input.Enqueue(InputEvent.PointerUp(pointer.X, pointer.Y));
            return;
        }

        if (gm.counts[LevelCounter.KnockBacks] > knockBacksSeen)
        {
            // The try went wrong: stronger enemies are to be steered round from now on.
            knockBacksSeen = gm.counts[LevelCounter.KnockBacks];
            if (trying != null)
            {
                triedThisLevel = true;
                trying = null;
            }

            // A bounce makes a player look again: the dodge begun is given up and what lies ahead judged afresh,
            // so a dodge to the wrong side (into the road's edge beside the enemy) is not repeated for ever.
            dodgeUntilZ = float.NegativeInfinity;
            ForgetPerception();
            lastKnockBack = Engine.Time;
        }

        Transform group = gm.playerParent.Transform;
        float current = group.LocalPosition.X;
        float target = ChooseLane(gm, group);
        ForgetFound();
        float worldPerPixel = gm.OrtoCam == null ? 0.01f : 2f * gm.OrtoCam.orthographicSize / Math.Max(1, Engine.ScreenHeight);
        float pixels = (target - current) / (worldPerPixel * Math.Max(0.1f, gm.dragSens));
        float fastest = persona == null ? maxPixelsPerFrame : persona.dragPixelsPerSecond * Engine.UnscaledDeltaTime;
        pixels = Math.Clamp(pixels * 0.35f, -fastest, fastest);
        if (MathF.Abs(pixels) > 0.5f)
        {
            Engine.Input.Enqueue(InputEvent.PointerMove(pointer.X + pixels, pointer.Y));
        }
    }

    /// <summary>
    /// Empties the search lists once a choice is made: the bot outlives levels, and a list still holding the last
    /// frame's finds would keep a finished level's objects reachable.
    /// </summary>
    private void ForgetFound()
    {
        found.Clear();
        coins.Clear();
        lava.Clear();
        doors.Clear();
        buttons.Clear();
    }

    /// <summary>Clicks the cheaper affordable upgrade button, if the shop shows one; true when it clicked.</summary>
    private bool BuyCheaperUpgrade()
    {
        UpgradeManager? shop = UpgradeManager.instance;
        if (shop == null || shop.upgradePanel == null || !shop.upgradePanel.ActiveInHierarchy)
        {
            return false;
        }

        // An upgrade is affordable exactly when its button takes clicks; ties go to the extra rope.
        Button? rope = Usable(shop.fireDistanceUpgradeButton);
        Button? income = Usable(shop.fireRateUpgradeButton);
        Button? choice = rope != null && (income == null || shop.FireDistanceUpgradePrice <= shop.FireRateUpgradePrice) ? rope : income;
        if (choice == null || !choice.SceneObject.TryGetComponent(out RectTransform rt) || !rt.TryGetScreenRect(out UiRect r))
        {
            return false;
        }

        Vector2 c = r.Center;
        Engine.Input.Enqueue(InputEvent.PointerDown(c.X, c.Y));
        Engine.Input.Enqueue(InputEvent.PointerUp(c.X, c.Y));
        return true;
    }

    private static Button? Usable(Button? b) => b != null && b.interactable && b.SceneObject.ActiveInHierarchy ? b : null;

    /// <summary>Clicks the shown "next" or "retry" button (a press and a release on its middle), if one is usable.</summary>
    private void PressResultButton()
    {
        buttons.Clear();
        Engine.FindAll(buttons);
        foreach (Button b in buttons)
        {
            if (!b.interactable || !b.SceneObject.ActiveInHierarchy || b.Name is not ("NextButton" or "RetryButton")
                || !b.SceneObject.TryGetComponent(out RectTransform rt) || !rt.TryGetScreenRect(out UiRect r))
            {
                continue;
            }

            sinceButtonPress += Engine.DeltaTime;
            if (sinceButtonPress >= ButtonReadSeconds)
            {
                Vector2 c = r.Center;
                Engine.Input.Enqueue(InputEvent.PointerDown(c.X, c.Y));
                Engine.Input.Enqueue(InputEvent.PointerUp(c.X, c.Y));
                sinceButtonPress = 0f;
            }

            buttons.Clear();
            return;
        }

        // Nothing to press yet: the panel is still opening.
        buttons.Clear();
        sinceButtonPress = 0f;
    }

    /// <summary>The lateral offset to head for: the nearest pickup ahead, shifted away from hazards near it.</summary>
    private float ChooseLane(GameManager gm, Transform group)
    {
        Transform root = group.Parent ?? group;
        float best = float.MaxValue;
        float lane = persona == null || persona.weavesWhenIdle ? 2.2f * MathF.Sin((float)Engine.Time * 0.7f) : group.LocalPosition.X;
        ScanScene();
        bool plans = persona is { plansRoute: true };
        if (group.Position.Z < dodgeUntilZ && !plans)
        {
            // Still passing the hazard the thumb began to dodge: keep to that side. (A planned route is made
            // again every frame with every hazard ahead in view, so it needs no such memory.)
            return Math.Clamp(dodgeLane, gm.xClampMin + 0.2f, gm.xClampMax - 0.2f);
        }

        float seen = SightLimit(root);
        int level = gm.playerParent?.GetComponent<PlayerParentScript>()?.levelCounter ?? 0;
        if (plans)
        {
            float planned = PlanLane(gm, root, group.LocalPosition.X, seen, level, out float ahead);
            if (!float.IsNaN(planned))
            {
                lane = planned;
                best = ahead;
            }
        }

        for (int t = 0; t < seekTags.Length && !plans; t++)
        {
            foreach (SceneObject o in seekFound[t])
            {
                Vector3 local = root.InverseTransformPoint(o.Transform.Position);
                if (local.Z > 0.5f && local.Z < seen && local.Z < best && MathF.Abs(local.X) < 4f && !Taken(o) && Notices(o, out Sighting s))
                {
                    best = local.Z;
                    lane = local.X + s.aim;
                }
            }
        }

        // The first stronger enemy of the level is worth one try.
        trying = null;
        found.Clear();
        if (triesFirstStrongerEnemy && !triedThisLevel)
        {
            found.AddRange(strongerEnemies);
        }

        foreach (SceneObject o in found)
        {
            EnemyScript? enemy = o.Transform.Parent?.SceneObject.GetComponent<EnemyScript>();
            if (enemy == null)
            {
                continue;
            }

            Vector3 local = root.InverseTransformPoint(o.Transform.Position);
            if (local.Z > 0.5f && local.Z < seen && local.Z < best && MathF.Abs(local.X) < 4f && Notices(o, out Sighting s))
            {
                best = local.Z;
                lane = local.X + s.aim;
                trying = enemy;
            }
        }

        if (best == float.MaxValue)
        {
            // Nothing tagged to go for: the nearest coin ahead.
            foreach (moneyScript coin in coins)
            {
                Vector3 local = root.InverseTransformPoint(coin.Transform.Position);
                if (local.Z > 0.5f && local.Z < seen && local.Z < best && MathF.Abs(local.X) < 4f && Notices(coin.SceneObject, out Sighting s))
                {
                    best = local.Z;
                    lane = local.X + s.aim;
                }
            }
        }

        // Where a stronger enemy being steered round stands across the road, if one is.
        float enemyX = float.NaN;
        for (int t = 0; t < avoidTags.Length; t++)
        {
            string tag = avoidTags[t];
            // Enemies are wider than the obstacles' parts (a big boss most of all): give them a wider berth.
            bool enemy = tag == "enemyPulley";
            float reach = enemy ? EnemyReach : 1.5f;
            float berth = enemy ? 3.4f : 2.5f;
            foreach (SceneObject o in avoidFound[t])
            {
                if (trying != null && o.Transform.Parent?.SceneObject == trying.SceneObject)
                {
                    continue;
                }

                Vector3 local = root.InverseTransformPoint(o.Transform.Position);
                // A planned route already keeps clear of hazards at its targets; one beyond the next target is
                // dodged once that target is taken.
                bool wary = Engine.Time - lastKnockBack < WaryAfterKnockBack;
                float horizon = plans && !wary && best < float.MaxValue ? MathF.Min(12f, best + 1.5f) : 12f;
                if (local.Z > 0f && local.Z < MathF.Min(horizon, seen) && MathF.Abs(local.X - lane) < reach && Notices(o, out Sighting s))
                {
                    // Away from the hazard's side of the road; a slip sends the thumb the other way.
                    bool left = local.X > 0 != s.wrong;
                    float side = (left ? local.X - berth : local.X + berth) + s.aim;
                    if (enemy)
                    {
                        enemyX = local.X;
                    }
                    else
                    {
                        side = AwayFromEnemy(gm, side, (left ? local.X + berth : local.X - berth) + s.aim, lane, enemyX);
                    }

                    lane = side;
                    dodgeLane = lane;
                    dodgeUntilZ = MathF.Max(dodgeUntilZ, o.Transform.Position.Z + 1f);
                }
            }
        }


        // A side-road door: through it when the group is strong enough (the side road pays), else keep clear of it
        // (a weaker group only bounces off).
        foreach (SplineDoorController door in doors)
        {
            Vector3 local = root.InverseTransformPoint(door.Transform.Position);
            if (local.Z <= 0f || local.Z > MathF.Min(16f, seen) || !door.SceneObject.TryGetComponent(out SplineEntryController entry) || !entry.isEntry
                || !Notices(door.SceneObject, out Sighting s))
            {
                continue;
            }

            // A slip misjudges the sign: through it when too weak, past it when strong enough.
            if (level >= door.level != s.wrong)
            {
                lane = local.X;
            }
            else if (MathF.Abs(local.X - lane) < 4.5f)
            {
                // Well clear of the frame: a group carrying many ropes is wide and would clip the door's edge.
                lane = local.X > 0 ? local.X - 5f : local.X + 5f;
            }
        }

        foreach (LawaScript pool in lava)
        {
            Vector3 local = root.InverseTransformPoint(pool.Transform.Position);
            if (local.Z > -2f && local.Z < MathF.Min(14f, seen) && MathF.Abs(local.X - lane) < 2.6f && Notices(pool.SceneObject, out Sighting s))
            {
                bool left = local.X > 0 != s.wrong;
                lane = AwayFromEnemy(gm, (left ? local.X - 3f : local.X + 3f) + s.aim, (left ? local.X + 3f : local.X - 3f) + s.aim, lane, enemyX);
            }
        }

        return Math.Clamp(lane, gm.xClampMin + 0.2f, gm.xClampMax - 0.2f);
    }

    /// <summary>
    /// The lane that rounds an obstacle, a grabber or a lava pool: <paramref name="side"/>, unless that leads into
    /// the stronger enemy being steered round at <paramref name="enemyX"/> (NaN: none). Those cost a level or a rope
    /// once, but a stronger enemy bounces the group back into the same spot again and again, so then the hazard is
    /// rounded on the <paramref name="other"/> side, or not at all (<paramref name="lane"/>) when both lead into it.
    /// </summary>
    private static float AwayFromEnemy(GameManager gm, float side, float other, float lane, float enemyX)
    {
        if (float.IsNaN(enemyX) || MathF.Abs(side - enemyX) >= EnemyReach)
        {
            return side;
        }

        return MathF.Abs(other - enemyX) >= EnemyReach && other > gm.xClampMin && other < gm.xClampMax ? other : lane;
    }

    /// <summary>
    /// Fills the frame's snapshot: tagged objects, coins, doors and lava pools, read from the engine's indexes in
    /// the order a depth-first walk of the scene finds them.
    /// </summary>
    private void ScanScene()
    {
        seekFound = Buckets(seekFound, seekTags.Length);
        avoidFound = Buckets(avoidFound, avoidTags.Length);
        strongerEnemies.Clear();
        enemyGrips.Clear();
        coins.Clear();
        doors.Clear();
        lava.Clear();
        Scan();
    }

    private void Scan()
    {
        Spoolrun.Engine.Engine engine = Engine;
        for (int t = 0; t < seekTags.Length; t++)
        {
            engine.FindAllWithTag(seekTags[t], seekFound[t]);
        }

        for (int t = 0; t < avoidTags.Length; t++)
        {
            engine.FindAllWithTag(avoidTags[t], avoidFound[t]);
        }

        engine.FindAllWithTag("enemyPulley", strongerEnemies);
        engine.FindAllWithTag("enemy", enemyGrips);
        engine.FindAll(coins);
        engine.FindAll(doors);
        engine.FindAll(lava);
    }

    private static List<SceneObject>[] Buckets(List<SceneObject>[] buckets, int count)
    {
        if (buckets.Length != count)
        {
            buckets = new List<SceneObject>[count];
            for (int i = 0; i < count; i++)
            {
                buckets[i] = new List<SceneObject>(32);
            }
        }

        for (int i = 0; i < count; i++)
        {
            buckets[i].Clear();
        }

        return buckets;
    }
}
