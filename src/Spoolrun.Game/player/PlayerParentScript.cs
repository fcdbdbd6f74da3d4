using System.Globalization;
using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;
using Spoolrun.Engine.Ui;

/// <summary>
/// The player group: the rope carrier that runs the track. It holds the rope level shown over the group, the
/// spool layers and discs that taken ropes wind onto, the group's effects and feedback labels, the shooting
/// power-up timers and the speed hold used by jumps. Every trigger contact of the group is dispatched here by the
/// tag of the other object (see the Dispatch part); the rope slots, the feedback routines and the handlers of the
/// individual track objects live in the other parts of this class.
/// </summary>
public sealed partial class PlayerParentScript : Component
{
    /// <summary>Spike ring spin, degrees per second about its local z.</summary>
    private const float SpikeSpinSpeed = 270f;

    /// <summary>Ground probe: starts this far above the group and looks this far down the group's own up axis.</summary>
    private const float ProbeLift = 0.2f;

    private const float ProbeLength = 10f;

    /// <summary>Idle size of a spike; the power-up grows them and its end shrinks them back to this.</summary>
    private const float SpikeIdleScale = 0.75f;

    /// <summary>The group's spool layers, bottom first; <c>playerList[playerCounter]</c> takes the new ropes.</summary>
    public List<SceneObject?> playerList = new();

    /// <summary>Trails that stop emitting on ziplines and road changes.</summary>
    public List<TrailRenderer?> TrailRendererList = new();

    /// <summary>Anchor block template for a rope that an obstacle grabbed.</summary>
    public SceneObject? TouchCubeForObstacle;

    /// <summary>The rope re-hung by the current zipline or road change.</summary>
    public SceneObject? ZiplineRope;

    /// <summary>Rope slots left in the current layer; at 1 the next rope opens a new layer.</summary>
    public int Capacity = 2;

    /// <summary>The level label; its parent is the badge (an image), its grandparent the holder over the group.</summary>
    public UiText? levelText;

    public int playerCounter;

    /// <summary>Index in the game manager's free-disc list of the disc chosen for the most recent rope.</summary>
    public int diskCableCounter;

    /// <summary>The rope level: raised by ropes, enemies and upgrades, lowered by obstacles. Not the rope count.</summary>
    public int levelCounter;

    /// <summary>Set when an obstacle re-fastened a rope: the next slot assignment returns its disc first.</summary>
    public bool obstacleCollider;

    public SceneObject? obstacleGameObject;

    public ParticleEffect? vfxCrash;

    public ParticleEffect? vfxPowerUp;

    /// <summary>Latch of the enemy reactions.</summary>
    public bool emojiOneTime;

    /// <summary>Template of the level popup; a copy floats up from the badge with its own animation.</summary>
    public UiText? levelCounterUpgrade;

    public Color Green = new(0.2f, 0.9f, 0.3f);

    public Color Red = new(0.95f, 0.2f, 0.2f);

    public ParticleEffect? windVfx;

    public SceneObject? smokeVfxParent;

    /// <summary>The spike ring shown by the shooting power-up; it spins all the time.</summary>
    public SceneObject? dikenVfxParent;

    public SceneObject? ropeDemolishVfx;

    public SceneObject? explosionVfx;

    public SceneObject? wallRightParent;

    public SceneObject? wallLeftParent;

    public float ropeDissolveDivider;

    public int finalHexagonCounter;

    public int finalGameCollectedMoney;

    public bool fpInstantiateControl;

    public SceneObject? shooterRopeReference;

    public int ropeBlobCounter;

    public bool isShooting;

    public float shootingTime = 2f;

    public float timerForShooting;

    public float shootingInterval = 0.25f;

    public float rangeAsSecond = 2f;

    public SceneObject? crackParent;

    public SceneObject? shortcutPart;

    /// <summary>The ground under the group is tagged "Shortcut".</summary>
    public bool isOnShortcut;

    public int shortcutRopeLoosingStepCount = 15;

    /// <summary>The group's normal base speed, saved at the first speed hold and kept for the level.</summary>
    public float playerMovementSpeedTemp;

    public bool readyToApplyTempSpeed;

    public float controlTimeToApplyTempSpeed = 0.25f;

    public float timerToApplyTempSpeed;

    // The number the label shows, so its string is only rebuilt when the level changes.
    private int shownLevel = int.MinValue;

    // Delayed calls made once, so the feedback routines allocate nothing of their own per contact.
    private Action? restoreForwardSpeed;
    private Action? whitenLevelLabel;

    protected override void OnCreate()
    {
        restoreForwardSpeed = RestoreForwardSpeed;
        whitenLevelLabel = WhitenLevelLabel;
    }

    /// <summary>
    /// Fills the pools of the bursts the final stretch copies over and over (a hexagon's, the ropes') while the
    /// level loads, so each burst reuses a resting copy with its particle buffers instead of cloning the template.
    /// The counts cover the most seen at once; a busier moment makes more, once.
    /// </summary>
    protected override void OnFirstFrame()
    {
        Prewarm(explosionVfx, 6);
        Prewarm(ropeDemolishVfx, 4);
    }

    private void Prewarm(SceneObject? template, int count)
    {
        if (template != null && Engine.PooledCount(template) == 0)
        {
            Engine.Prewarm(template, count);
        }
    }

    protected override void OnFrame()
    {
        GameManager? gm = GameManager.Instance;
        float dt = Engine.DeltaTime;

        UpdateLevelLabel();

        if (gm != null && gm.fin)
        {
            // The final stretch has begun: the label is all that still changes here.
            dikenVfxParent?.SetActive(false);
            return;
        }

        UpdatePowerUpTimer(dt);
        ProbeForShortcut();
        UpdateSpeedRestoration(gm, dt);
        dikenVfxParent?.Transform.RotateLocal(Vector3.UnitZ, dt * SpikeSpinSpeed);
    }

    private void UpdateLevelLabel()
    {
        if (levelText == null || shownLevel == levelCounter)
        {
            return;
        }

        shownLevel = levelCounter;
        levelText.text = "Lv " + levelCounter.ToString(CultureInfo.InvariantCulture);
    }

    private void UpdatePowerUpTimer(float dt)
    {
        if (!isShooting)
        {
            return;
        }

        if (timerForShooting > 0f)
        {
            timerForShooting -= dt;
        }

        if (timerForShooting > 0f)
        {
            return;
        }

        timerForShooting = 0f;
        isShooting = false;
        ropeBlobCounter = 0;
        if (dikenVfxParent == null)
        {
            return;
        }

        Transform ring = dikenVfxParent.Transform;
        for (int i = 0; i < ring.ChildCount; i++)
        {
            Transform spike = ring.GetChild(i);
            if (!spike.IsTweening())
            {
                spike.ScaleTo(SpikeIdleScale, 0.25f).SetEase(Ease.InOutSine);
            }
        }
    }

    /// <summary>
    /// Looks at the ground under the group. Shortcut ground starts the unwinding sequence once; any other ground
    /// ends it; no ground at all (a jump, a gap) leaves the state as it was. Trigger volumes are not ground, so
    /// a pick-up or marker passed on a shortcut does not break the sequence off and start a second one.
    /// </summary>
    private void ProbeForShortcut()
    {
        Vector3 origin = Transform.Position + ProbeLift * Vector3.UnitY;
        Vector3 down = -Transform.Up;
        if (!Engine.Physics.Raycast(origin, down, ProbeLength, Layers.AllLayers, out RaycastHit hit, QueryTriggers.Ignore))
        {
            return;
        }

        if (hit.collider.CompareTag("Shortcut"))
        {
            if (!isOnShortcut)
            {
                isOnShortcut = true;
                shortcutName = hit.collider.SceneObject.Name;
                StartShortcutSequence();
            }
        }
        else
        {
            isOnShortcut = false;
        }
    }

    private void UpdateSpeedRestoration(GameManager? gm, float dt)
    {
        if (!readyToApplyTempSpeed || timerToApplyTempSpeed >= controlTimeToApplyTempSpeed)
        {
            return;
        }

        timerToApplyTempSpeed += dt;
        if (timerToApplyTempSpeed >= controlTimeToApplyTempSpeed)
        {
            if (gm != null)
            {
                gm.playerMovementSpeed = playerMovementSpeedTemp;
            }

            readyToApplyTempSpeed = false;
        }
    }

    /// <summary>
    /// Holds the group at the jump speed (jump pads, ramps, ziplines). The normal speed is saved at the first
    /// hold only, so a hold that starts while another is under way never saves the jump speed as the normal one.
    /// A pending restoration is disarmed.
    /// </summary>
    public void ApplyConstantMovementSpeed()
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null)
        {
            return;
        }

        if (playerMovementSpeedTemp == 0f)
        {
            playerMovementSpeedTemp = gm.playerMovementSpeed;
        }

        GameConfig? cfg = GameConfigBehaviour.Instance?.cfg;
        if (cfg != null)
        {
            gm.playerMovementSpeed = cfg.constantMovementSpeedForJumps;
        }

        readyToApplyTempSpeed = false;
        timerToApplyTempSpeed = controlTimeToApplyTempSpeed;
    }

    /// <summary>Arms the restoration: the saved normal speed returns <see cref="controlTimeToApplyTempSpeed"/> seconds later.</summary>
    public void TryToApplyPlayerMovementSpeedTemp()
    {
        timerToApplyTempSpeed = 0f;
        readyToApplyTempSpeed = true;
    }
}
