using System.Globalization;
using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Services;
using Spoolrun.Engine.Tweening;

/// <summary>
/// The final stretch, seen from the group. Crossing the finish line speeds the group up by its level. Every
/// row it then breaks through costs the row's hexagon value in levels once (never below level 1), however many of
/// the row's hexagons it meets, pays that hexagon's coin times the value, and now and then drops a carried rope. The first hexagon worth more than the group's level
/// stops it: it bounces back and comes to rest, the part becomes the level's result (and the best distance if it
/// is the farthest yet), and once the part's multiplier has pulsed the level is won.
/// </summary>
public sealed partial class PlayerParentScript
{
    /// <summary>Priorities that hand the view to the final-stretch camera, then to the result camera.</summary>
    private const int FinalCameraPriority = 15;

    private const int ResultCameraPriority = 25;

    /// <summary>The stretch grows by this many parts at a time once the group gets far enough.</summary>
    private const int ExtensionPartCount = 50;

    /// <summary>Breaking part 30 of each block of 50 appends the next block.</summary>
    private const int ExtensionRowInBlock = 30;

    /// <summary>Also extend when the group breaks a part this close to the last one built (short stretches).</summary>
    private const int ExtendWhenPartsLeft = 20;

    /// <summary>The stop: the group runs back at its base speed and glides to rest over this long.</summary>
    private const float StopGlideSeconds = 0.35f;

    /// <summary>The stopping part's multiplier swells to this over a leg, there and back this many times.</summary>
    private const float MultiplierPulseScale = 1.2f;

    private const float MultiplierPulseSeconds = 0.3f;
    private const int MultiplierPulses = 5;

    /// <summary>Effects of a broken hexagon are removed after this long.</summary>
    private const float HexagonEffectSeconds = 1.5f;

    /// <summary>The explosion starts this far above the pillar's position.</summary>
    private const float ExplosionLift = 0.3f;

    // The part of the last hexagon broken: where a group that runs out of track is stopped.
    private FinalPartScript? lastBrokenPart;

    // The group has stopped in the stretch; nothing more is broken or paid.
    private bool finalStretchStopped;

    // Index of the part that made the last extension, so its other hexagons do not extend again.
    private int extendedAtPart = -1;

    // A hexagon without a final part above it is reported once, not at every pillar.
    private bool reportedHexagonWithoutPart;

    // Reused by every explosion.
    private readonly List<ParticleEffect> explosionEffects = new();

    private Action<float>? setForwardSpeed;
    private Action? endStopGlide;
    private Action? completeLevel;

    /// <summary>
    /// The factor the base speed grows by at the finish line: <c>finalGameSpeedIncreaseAmountPerLevel</c> × level,
    /// kept within <c>finalGameSpeedMultiplierMin</c>..<c>finalGameSpeedMultiplierMax</c> (the minimum first, so a
    /// minimum above the maximum still ends at the maximum). The base speed becomes (1 + factor) times itself.
    /// </summary>
    public static float FinalStretchSpeedUp(GameConfig cfg, int level)
    {
        float f = cfg.finalGameSpeedIncreaseAmountPerLevel * level;
        if (f < cfg.finalGameSpeedMultiplierMin)
        {
            f = cfg.finalGameSpeedMultiplierMin;
        }

        if (f > cfg.finalGameSpeedMultiplierMax)
        {
            f = cfg.finalGameSpeedMultiplierMax;
        }

        return f;
    }

    /// <summary>
    /// "Finish": the final-stretch camera takes over and the group speeds up by its level. The ropes carried now
    /// set how many hexagons go by per dropped rope (level / ropes), so the ropes run out about when the level does.
    /// A second finish trigger changes nothing: the speed-up happens once.
    /// </summary>
    partial void EnterFinalStretch(SceneObject finish)
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null || gm.fin)
        {
            return;
        }

        Haptic.Instance?.Success();
        SwitchOffCollider(finish);
        gm.fin = true;
        if (gm.vCam2 != null)
        {
            gm.vCam2.Priority = FinalCameraPriority;
        }

        GameConfig? cfg = GameConfigBehaviour.Instance?.cfg;
        if (cfg != null)
        {
            gm.playerMovementSpeed += FinalStretchSpeedUp(cfg, levelCounter) * gm.playerMovementSpeed;
        }

        finalHexagonCounter = 0;
        int ropes = gm.SolversList.Count;
        // With no rope this is not finite; no rope is dropped then (there is none to drop).
        ropeDissolveDivider = levelCounter / (float)ropes;
        gm.counts.MarkFinishLine(levelCounter, ropes, Engine.Time);
    }

    /// <summary>"FinalHexagonContent": a hexagon stronger than the group stops it; any other one breaks.</summary>
    partial void HitFinalHexagon(SceneObject hexagon)
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null || finalStretchStopped)
        {
            return;
        }

        FinalPartScript? part = hexagon.GetComponentInParent<FinalPartScript>();
        if (part == null)
        {
            if (!reportedHexagonWithoutPart)
            {
                reportedHexagonWithoutPart = true;
                Engine.Log.Error($"Hexagon '{hexagon.Path}' has no FinalPartScript above it: it has no value, so the group passes it.");
            }

            return;
        }

        int value = part.itsHexagonValue;
        if (part.IsPaid)
        {
            BreakPaidRowHexagon(gm, hexagon);
        }
        else if (levelCounter < value)
        {
            StopInFinalStretch(gm, part, hexagon);
        }
        else
        {
            BreakHexagon(gm, part, hexagon, value);
        }
    }

    /// <summary>
    /// The group ran out of track inside the stretch with nothing left to stop it: it stops at the last part it
    /// reached, the same stop as at a hexagon too strong for it, so the level still ends in a win.
    /// </summary>
    public void StopAtEndOfTrack()
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null || !gm.fin || finalStretchStopped)
        {
            return;
        }

        StopInFinalStretch(gm, lastBrokenPart, null);
    }

    /// <summary>
    /// The stop. The group lets go of its ropes and of the steering, bounces back (its forward speed turns
    /// negative and glides from −1 to rest) with a strong shake, the result camera takes over showing the
    /// stretch's money, the part is checked against the best distance, and the part's multiplier pulses; when
    /// it has, the level is won. Without a part (nothing was reached) the level is won after the same time.
    /// </summary>
    private void StopInFinalStretch(GameManager gm, FinalPartScript? part, SceneObject? hexagon)
    {
        finalStretchStopped = true;
        if (hexagon != null)
        {
            SwitchOffCollider(hexagon);
        }

        Haptic.Instance?.Failure();
        for (int i = 0; i < gm.SolversList.Count; i++)
        {
            gm.SolversList[i]?.SetActive(false);
        }

        gm.TouchUp();
        gm.forwardSpeed = -gm.forwardSpeed;
        ShakeCamera(gm, 5f, 5f, 0.15f);
        Engine.Tweens.Float(this, -1f, 0f, StopGlideSeconds, setForwardSpeed ??= SetForwardSpeed)
            .SetEase(Ease.OutSine)
            .OnComplete(endStopGlide ??= EndStopGlide);

        if (gm.vCam3 != null)
        {
            // The result camera stands in front of the group: the blend swings round the group, not over it.
            gm.vCam3.BlendFocus = Transform;
            gm.vCam3.Priority = ResultCameraPriority;
        }

        if (gm.endGameMoneyText != null)
        {
            gm.endGameMoneyText.text = finalGameCollectedMoney.ToString(CultureInfo.InvariantCulture);
        }

        if (part == null)
        {
            Engine.Tweens.Delay(MultiplierPulseSeconds * 2 * MultiplierPulses, completeLevel ??= CompleteLevel, this);
            return;
        }

        StretchOf(gm, part)?.CheckNewBestScore(part.SceneObject);
        TextLabel? multiplier = part.multiplierText;
        if (multiplier == null)
        {
            Engine.Tweens.Delay(MultiplierPulseSeconds * 2 * MultiplierPulses, completeLevel ??= CompleteLevel, this);
            return;
        }

        multiplier.Transform.ScaleTo(part.Transform.LocalScale * MultiplierPulseScale, MultiplierPulseSeconds)
            .SetEase(Ease.InOutSine)
            .SetLoops(MultiplierPulses, LoopType.PingPong)
            .OnComplete(completeLevel ??= CompleteLevel);
    }

    /// <summary>
    /// Breaks a hexagon worth <paramref name="value"/>: its coin pays value × (income bonus / divider + coin value)
    /// and the same amount joins the stretch's tally; the level drops by the value (not below 1); the pillar
    /// bursts in its own colour and goes; the stretch grows if the group is getting near its end; and every
    /// d-th hexagon (d = level / ropes at the finish line) costs the most recent rope.
    /// </summary>
    private void BreakHexagon(GameManager gm, FinalPartScript part, SceneObject hexagon, int value)
    {
        Haptic.Instance?.Light();
        moneyScript? coin = FinalPartScript.CoinOf(hexagon);
        if (coin != null && coin.gameManScr != null && coin.SceneObject.ActiveInHierarchy)
        {
            // The tally counts exactly what the coin credits: the same rule and the same divider.
            int divider = RemoteTuning.EndGameIncomeIncreaseDivider.ReadInt(Engine.Remote);
            finalGameCollectedMoney = Saturating.Add(finalGameCollectedMoney, moneyScript.FinalStretchGain(value, coin.moneyCount, gm.incomeIncreaseValue, divider));
            coin.money(value);
        }

        part.IsPaid = true;
        SwitchOffCollider(hexagon);
        ObstacleText(value);
        LevelCounters.Count(LevelCounter.Hexagons);
        Engine.Sounds.Play(GameSounds.HexagonBurst);
        if (levelCounter < 1)
        {
            levelCounter = 1;
        }

        ShakeCamera(gm, 2f, 2f, 0.1f);
        PlayRopeDemolish();
        ExtendStretchIfNeeded(gm, part);
        Explode(hexagon);
        Destroy(hexagon);
        lastBrokenPart = part;
        DropRopeIfDue(gm);
    }

    /// <summary>
    /// Another hexagon of a row the group has already paid for (it crossed the row between two pillars, or weaved
    /// into the next one): it bursts and goes, so the group does not run through a standing pillar, but it costs
    /// nothing, pays nothing, is not counted and does not count toward the next dropped rope. Wherever the group
    /// runs across the road, a row costs its value once. It is not heard either: it bursts a moment after the paid
    /// one, whose sound is the row's.
    /// </summary>
    private void BreakPaidRowHexagon(GameManager gm, SceneObject hexagon)
    {
        SwitchOffCollider(hexagon);
        Haptic.Instance?.Light();
        ShakeCamera(gm, 2f, 2f, 0.1f);
        Explode(hexagon);
        Destroy(hexagon);
    }

    /// <summary>
    /// Breaking part 30 of a block of 50 appends the next block, so the road ahead is always built. A stretch of
    /// 30 parts or fewer never reaches part 30, so breaking a part within <see cref="ExtendWhenPartsLeft"/> of the
    /// last one built extends it too (for the usual 50 parts both rules meet at part 30). The other hexagons of
    /// the part that extended add nothing; a hexagon of any other part clears the guard.
    /// </summary>
    private void ExtendStretchIfNeeded(GameManager gm, FinalPartScript part)
    {
        FinalGameScript? stretch = StretchOf(gm, part);
        if (stretch == null)
        {
            return;
        }

        int k = stretch.finalParts.IndexOf(part.SceneObject);
        if (fpInstantiateControl && k == extendedAtPart)
        {
            return;
        }

        fpInstantiateControl = false;
        bool due = k >= 0 && (k % ExtensionPartCount == ExtensionRowInBlock || k >= stretch.finalParts.Count - ExtendWhenPartsLeft);
        if (!due)
        {
            return;
        }

        stretch.CreateFinalParts(ExtensionPartCount);
        fpInstantiateControl = true;
        extendedAtPart = k;
    }

    /// <summary>The stretch the part belongs to: the level's current one, else the one above the part.</summary>
    private static FinalGameScript? StretchOf(GameManager gm, FinalPartScript part) =>
        gm.currentFinalGame ?? part.GetComponentInParent<FinalGameScript>();

    /// <summary>Every d-th broken hexagon drops the most recent rope (d = level / ropes at the finish, at least 1).</summary>
    private void DropRopeIfDue(GameManager gm)
    {
        finalHexagonCounter++;
        List<SceneObject?> ropes = gm.SolversList;
        if (ropes.Count == 0 || !float.IsFinite(ropeDissolveDivider))
        {
            return;
        }

        int d = (int)ropeDissolveDivider;
        if (d == 0)
        {
            d = 1;
        }

        if (finalHexagonCounter % d != 0)
        {
            return;
        }

        ropes[^1]?.SetActive(false);
        ropes.RemoveAt(ropes.Count - 1);
    }

    /// <summary>The group's rope-break burst, copied where the template stands and removed a moment later.</summary>
    private void PlayRopeDemolish()
    {
        if (ropeDemolishVfx == null)
        {
            return;
        }

        Transform template = ropeDemolishVfx.Transform;
        SceneObject copy = Spawn(ropeDemolishVfx, template.Parent);
        copy.Transform.Rotation = template.Rotation;
        copy.SetActive(true);
        Destroy(copy, HexagonEffectSeconds);
    }

    /// <summary>The pillar bursts in its own colour just above where it stood.</summary>
    private void Explode(SceneObject hexagon)
    {
        if (explosionVfx == null)
        {
            return;
        }

        Color colour = hexagon.GetComponent<Renderer>()?.sharedMaterial?.GetColor(Material.BaseColorId) ?? Color.White;
        SceneObject burst = Spawn(explosionVfx, hexagon.Transform.Position + ExplosionLift * Vector3.UnitY, Quaternion.Identity);
        explosionEffects.Clear();
        burst.GetComponentsInChildren(explosionEffects, includeInactive: true);
        for (int i = 0; i < explosionEffects.Count; i++)
        {
            explosionEffects[i].material.SetColor(Material.BaseColorId, colour);
        }

        explosionEffects.Clear();
        burst.SetActive(true);
        Destroy(burst, HexagonEffectSeconds);
    }

    private static void ShakeCamera(GameManager gm, float amplitude, float frequency, float seconds) =>
        gm.vCam?.GetComponent<CameraShake>()?.Shake(amplitude, frequency, seconds);

    private void SetForwardSpeed(float speed)
    {
        GameManager? gm = GameManager.Instance;
        if (gm != null)
        {
            gm.forwardSpeed = speed;
        }
    }

    private void EndStopGlide()
    {
        GameManager? gm = GameManager.Instance;
        if (gm != null)
        {
            gm.isGameStarted = false;
        }
    }

    private void CompleteLevel() => GameManager.Instance?.Success();
}
