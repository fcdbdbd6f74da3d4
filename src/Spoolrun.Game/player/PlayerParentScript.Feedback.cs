using System.Globalization;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Services;
using Spoolrun.Engine.Tweening;
using Spoolrun.Engine.Ui;

/// <summary>Routines several handlers share: the knock-back, the level gain popup and the label pulse.</summary>
public sealed partial class PlayerParentScript
{
    /// <summary>
    /// The group bounces back: it runs backwards at twice its base speed for <see cref="KnockBackSeconds"/>, with a
    /// heavy haptic and the crash burst.
    /// </summary>
    public void KnockBack()
    {
        StartKnockBack();
        Haptic.Instance?.Heavy();
        Engine.Tweens.Delay(KnockBackSeconds, restoreForwardSpeed ??= RestoreForwardSpeed, this);
    }

    /// <summary>
    /// The knock-back of a side-road door the group is too weak for: a failure haptic instead of the heavy one, and
    /// the door's damage latch opens again when the group has been pushed back.
    /// </summary>
    public void KnockBack(SplineDoorController door)
    {
        StartKnockBack();
        Haptic.Instance?.Failure();
        Engine.Tweens.Delay(KnockBackSeconds, () =>
        {
            RestoreForwardSpeed();
            door.oneTime = false;
        }, this);
    }

    private void StartKnockBack()
    {
        LevelCounters.Count(LevelCounter.KnockBacks);
        Engine.Sounds.Play(GameSounds.KnockBack);
        GameManager? gm = GameManager.Instance;
        if (gm != null)
        {
            gm.forwardSpeed = -2f;
        }

        if (vfxCrash != null)
        {
            vfxCrash.SceneObject.SetActive(true);
            vfxCrash.Play();
        }
    }

    private void RestoreForwardSpeed()
    {
        GameManager? gm = GameManager.Instance;
        if (gm != null)
        {
            gm.forwardSpeed = 1f;
        }
    }

    /// <summary>
    /// The gain popup: a copy of <see cref="levelCounterUpgrade"/> reading "+" and <paramref name="amount"/> rises
    /// from the badge by its own animation (which also ends it), and the level label flashes green for 0.4 s.
    /// </summary>
    public void LevelPopupGain(int amount)
    {
        if (levelText == null)
        {
            return;
        }

        LevelPopup(levelText.Transform.Parent, "+", amount, Green);
        levelText.color = Green;
        Engine.Tweens.Delay(0.4f, whitenLevelLabel ??= WhitenLevelLabel, this);
    }

    /// <summary>
    /// A copy of <see cref="levelCounterUpgrade"/> under the badge reading <paramref name="sign"/> and
    /// <paramref name="amount"/> in <paramref name="color"/>; its own animation floats it up and ends it.
    /// </summary>
    private void LevelPopup(Transform? badge, string sign, int amount, Color color)
    {
        if (levelCounterUpgrade == null)
        {
            return;
        }

        Transform template = levelCounterUpgrade.Transform;
        UiText popup = Spawn(levelCounterUpgrade, template.Position, template.Rotation, badge);
        // Into its lane before its animation starts: the animation's rise is measured from where it starts.
        bool inLane = PlaceInLane(popup.SceneObject, hint: false, scale: 1f);
        popup.SceneObject.SetActive(true);
        AnimationClipPlayer? animation = popup.GetComponent<AnimationClipPlayer>();
        if (animation != null)
        {
            animation.Enabled = true;
        }

        popup.text = sign + amount.ToString(CultureInfo.InvariantCulture);
        popup.color = color;
        if (!inLane)
        {
            // Over a tag without a layout the popup is simply swollen; in a lane its animation sizes it to fit.
            popup.Transform.ScaleTo(1.35f, 0.01f);
        }
    }

    private void WhitenLevelLabel()
    {
        if (levelText != null)
        {
            levelText.color = Color.White;
        }
    }

    /// <summary>The badge swells once when a rope arrives, unless it is already moving.</summary>
    public void LabelPulse()
    {
        Transform? badge = levelText?.Transform.Parent;
        if (badge != null && !badge.IsTweening())
        {
            badge.ScaleTo(1.15f, 0.15f);
        }
    }
}
