using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Services;
using Spoolrun.Engine.Tweening;
using Spoolrun.Engine.Ui;

/// <summary>
/// Obstacles: the first touch of an obstacle ("Road", "DestructableCylinder") slows the group until it is out of
/// the obstacle's volume, shakes the camera and plays a haptic by the obstacle's strength, bursts a barrel when the
/// group carries ropes, and costs a level. The level loss itself (popup, red flash, hop) is shared with the
/// other things that cost levels; the hazards on the track reach it through <see cref="IPlayerLevelLoss"/>.
/// </summary>
public sealed partial class PlayerParentScript : IPlayerLevelLoss
{
    /// <summary>The group's speed factor while it is inside an obstacle.</summary>
    public const float ObstacleSlowSpeed = 0.5f;

    /// <summary>Losses are ignored below this level, so obstacles alone never take the group under level 1.</summary>
    public const int LowestLevelThatLoses = 2;

    /// <summary>Barrel pieces: explosion impulse, radius and upward modifier.</summary>
    private const float PieceBurstForce = 5f;

    private const float PieceBurstRadius = 3f;
    private const float PieceBurstUpwards = 3f;

    /// <summary>The hop: up by this much and tilted this far forward, then back down to the resting height.</summary>
    private const float HopHeight = 0.5f;

    private const float HopTilt = 3f;
    private const float HopLegSeconds = 0.15f;

    /// <summary>The group's resting height on its track follower.</summary>
    private const float RestHeight = 0.11f;

    /// <summary>How long the badge and the label stay red after a loss.</summary>
    private const float LossFlashSeconds = 0.25f;

    private static readonly Color FlashRed = new(1f, 0f, 0f, 1f);
    private static readonly Color BadgeAfterLoss = new(0f, 1f, 0f, 1f);

    // Reused by every barrel burst.
    private readonly List<Renderer> barrelLook = new();

    private Func<float>? hopTiltGet;
    private Action<float>? hopTiltSet;
    private Action? hopDown;
    private Action? hopLevel;
    private Action? endLossFlash;

    /// <summary>
    /// An obstacle hits the group, once per obstacle. Each strength flag of the obstacle adds its own shake and
    /// haptic. With at least one rope carried the obstacle no longer takes ropes, and a barrel bursts into its
    /// pieces (the second child of the barrel's parent holds them). Then one level is lost.
    /// </summary>
    partial void ObstacleTouch(SceneObject obstacle)
    {
        ObstacleScript? s = obstacle.GetComponent<ObstacleScript>();
        if (s == null || s.obstacleTouch)
        {
            return;
        }

        GameManager? gm = GameManager.Instance;
        CameraShake? shake = gm?.vCam?.GetComponent<CameraShake>();
        if (s.HapticHeavyObject)
        {
            shake?.Shake(2.5f, 2.5f, 0.15f);
            Haptic.Instance?.Heavy();
        }

        if (s.HapticMediumObject)
        {
            shake?.Shake(2f, 2f, 0.15f);
            Haptic.Instance?.Medium();
        }

        if (s.HapticLightObject)
        {
            shake?.Shake(1.6f, 1.6f, 0.15f);
            Haptic.Instance?.Light();
        }

        if (gm != null)
        {
            gm.forwardSpeed = ObstacleSlowSpeed;
        }

        s.obstacleTouch = true;

        bool carriesRopes = gm != null && gm.SolversList.Count > 0;
        if (carriesRopes && s.isThisLoseRope)
        {
            s.isThisLoseRope = false;
        }

        if (carriesRopes && s.isThisBarrel)
        {
            BurstBarrel(obstacle);
        }

        LevelCounters.Count(LevelCounter.Hits);
        Engine.Sounds.Play(GameSounds.HitLoss);
        ObstacleText(1);
    }

    /// <summary>
    /// The barrel's own look goes (its renderer, and those of the parts it may be built from) and its pieces fly:
    /// each is shown, pushed from its own position (mostly upwards) and handed to gravity.
    /// </summary>
    private void BurstBarrel(SceneObject barrel)
    {
        barrelLook.Clear();
        barrel.GetComponentsInChildren(barrelLook, includeInactive: true);
        for (int i = 0; i < barrelLook.Count; i++)
        {
            barrelLook[i].Enabled = false;
        }

        barrelLook.Clear();

        Transform? mover = barrel.Transform.Parent;
        if (mover == null || mover.ChildCount < 2)
        {
            return;
        }

        Transform pieces = mover.GetChild(1);
        for (int i = 0; i < pieces.ChildCount; i++)
        {
            Transform piece = pieces.GetChild(i);
            piece.SceneObject.SetActive(true);
            Rigidbody? body = piece.SceneObject.GetComponent<Rigidbody>();
            if (body == null)
            {
                continue;
            }

            body.AddExplosionForce(PieceBurstForce, piece.Position, PieceBurstRadius, PieceBurstUpwards, ForceMode.Impulse);
            body.isKinematic = false;
            body.useGravity = true;
        }
    }

    /// <summary>
    /// Loses <paramref name="amount"/> levels with the red popup and flash, and on a side road (not during a jump,
    /// a zipline ride or the final stretch) a little hop of the group. Nothing at all happens below level 2; a loss
    /// larger than the level may take it under 1.
    /// </summary>
    partial void ObstacleText(int amount)
    {
        if (levelCounter < LowestLevelThatLoses)
        {
            return;
        }

        GameManager? gm = GameManager.Instance;
        if (gm != null && !gm.ObstacleTouchUp && !gm.fin && !gm.rotateArcMovement && gm.isSideRoad)
        {
            Hop();
        }

        LoseLevels(amount);
    }

    void IPlayerLevelLoss.ObstacleText(int amount) => ObstacleText(amount);

    /// <summary>The level loss without the hop (the shortcut's unwinding uses it).</summary>
    public void ObstacleTextWithNoPlayerAnimation(int amount)
    {
        if (levelCounter < LowestLevelThatLoses)
        {
            return;
        }

        LoseLevels(amount);
    }

    private void LoseLevels(int amount)
    {
        levelCounter -= amount;
        if (levelText == null)
        {
            return;
        }

        Transform? badge = levelText.Transform.Parent;
        LevelPopup(badge, "-", amount, Red);

        Image? background = badge?.SceneObject.GetComponent<Image>();
        if (background != null)
        {
            background.color = FlashRed;
        }

        levelText.color = FlashRed;
        Engine.Tweens.Delay(LossFlashSeconds, endLossFlash ??= EndLossFlash, this);

        if (!levelText.Transform.IsTweening())
        {
            levelText.Transform.ScaleTo(1.15f, 0.15f);
        }
    }

    private void EndLossFlash()
    {
        if (levelText == null)
        {
            return;
        }

        Image? background = levelText.Transform.Parent?.SceneObject.GetComponent<Image>();
        if (background != null)
        {
            background.color = BadgeAfterLoss;
        }

        levelText.color = Color.White;
    }

    /// <summary>
    /// Up by <see cref="HopHeight"/> tilting forward, then down to the resting height tilting back, then level.
    /// The height is the group's own on its follower (the track may climb or fall meanwhile), and only the tilt
    /// is written, so the heading the steering gives the group stays its own.
    /// </summary>
    private void Hop()
    {
        Transform t = Transform;
        t.LocalMoveYTo(t.LocalPosition.Y + HopHeight, HopLegSeconds);
        Tilt(-HopTilt).OnComplete(hopDown ??= HopDown);
    }

    private void HopDown()
    {
        Transform.LocalMoveYTo(RestHeight, HopLegSeconds);
        Tilt(HopTilt).OnComplete(hopLevel ??= HopLevel);
    }

    private void HopLevel() => Tilt(0f);

    private Tween Tilt(float degrees) =>
        Engine.Tweens.To(this, hopTiltGet ??= TiltX, hopTiltSet ??= SetTiltX, degrees, HopLegSeconds);

    /// <summary>The local x angle in −180..180, so that a tween to −3 goes the short way.</summary>
    private float TiltX()
    {
        float x = Transform.LocalEulerAngles.X;
        return x > 180f ? x - 360f : x;
    }

    private void SetTiltX(float degrees)
    {
        Vector3 e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(degrees, e.Y, e.Z);
    }
}
