using Kabrel;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Services;
using Spoolrun.Engine.Tweening;

/// <summary>
/// Picking up a rope from the track: the group runs into the rope's pick-up point ("Touch"). The rope is opened
/// and marked taken, joins the carried ropes, raises the rope level and gets a disc of the group as its spool; the
/// rope behaviour then winds it in.
/// </summary>
public sealed partial class PlayerParentScript
{
    /// <summary>Stored-settings key of the extra levels every rope brings (bought in the shop).</summary>
    public const string RopeLevelUpgradeKey = "ropeLevelUpgrade";

    /// <summary>A rainbow rope is worth this many levels more than the stored bonus.</summary>
    public const int RainbowRopeLevels = 5;

    /// <summary>Spool rope per unit of wound length along the disc's axis.</summary>
    private const float PickUpSpoolSeparation = 0.03f;

    /// <summary>The extra levels of every rope, from the shop's purchases.</summary>
    public int RopeLevelUpgrade => Engine.Settings.GetInt(RopeLevelUpgradeKey, 0);

    /// <summary>
    /// Readies the rope of pick-up point <paramref name="touch"/>: opened, taken, no splitting, no breathing slack.
    /// A point flagged <see cref="TouchScript.testObject"/> cuts its rope down to its first and last link.
    /// </summary>
    partial void PrepareTouchedRope(SceneObject touch)
    {
        TouchScript? point = touch.GetComponent<TouchScript>();
        Cable? rope = RopeOf(touch, point);
        if (rope == null)
        {
            return;
        }

        rope.a = true;
        if (point != null)
        {
            point.isTaken = true;
        }

        OpenRope(rope.SceneObject);
        rope.dynamicSplitMerge = false;
        rope.SceneObject.KillTweens();
        rope.maxLooseCable = 0f;
        rope.isTaken = true;

        if (point != null && point.testObject && rope.links.Count > 2)
        {
            rope.links.RemoveRange(1, rope.links.Count - 2);
        }
    }

    /// <summary>
    /// Takes the rope of pick-up point <paramref name="touch"/>: its coin is collected, the rope joins the carried
    /// ropes and the level rises by the stored bonus + 1 (only 1 before the run; a rainbow rope always the bonus
    /// + 5), then link 0 becomes an empty spool on a free disc of the current layer and the point and the rope's
    /// second touch object move onto that layer.
    /// </summary>
    partial void RopeTaken(SceneObject touch)
    {
        GameManager? gm = GameManager.Instance;
        TouchScript? point = touch.GetComponent<TouchScript>();
        Cable? rope = RopeOf(touch, point);
        if (gm == null || rope == null)
        {
            return;
        }

        if (point?.money != null)
        {
            point.money.GetComponent<moneyScript>()?.money();
        }

        rope.a = true;
        if (point != null)
        {
            point.isTaken = true;
            point.a = true;
            point.object2 = rope.Object2;
        }

        rope.loosenessScale = 0f;

        // Off at once: the rest of the group's body must not take the same rope a second time.
        SwitchOffCollider(touch);

        Haptic.Instance?.Light();
        if (vfxPowerUp != null)
        {
            vfxPowerUp.SceneObject.SetActive(true);
            vfxPowerUp.Play();
        }

        gm.SolversList.Add(rope.SceneObject);
        LevelCounters.Count(LevelCounter.RopesTaken);
        Engine.Sounds.Play(GameSounds.RopePickedUp);

        int bonus = RopeLevelUpgrade;
        if (rope.isThisRainbowRope)
        {
            levelCounter += bonus + RainbowRopeLevels;
            LabelPulse();
            LevelPopupGain(bonus + RainbowRopeLevels);
            CreateInfoText("Special Rope!", SpecialRopeOffset, 1.5f);
        }
        else
        {
            // Before the run a rope is worth one level, whatever the shop added; the popup still shows the bonus.
            levelCounter += gm.isGameStarted ? bonus + 1 : 1;
            LabelPulse();
            LevelPopupGain(bonus + 1);
        }

        ReturnFreedDisc();
        TakeRopeSlot();

        if (rope.links.Count > 0)
        {
            MakeEmptySpool(rope.links[0]);
        }

        rope.isThisTrigger = true;

        Transform? layer = CurrentLayer();
        if (layer != null)
        {
            rope.Object2?.Transform.SetParent(layer);
        }

        ChooseDisc(rope.SceneObject, RopeSource.PickUp);
        if (rope.links.Count > 0)
        {
            AttachToChosenDisc(rope.links[0]);
        }

        if (layer != null)
        {
            touch.Transform.SetParent(layer);
        }
    }

    /// <summary>
    /// The link of a rope being taken that winds onto the group: an empty hybrid spool, wound clockwise with the
    /// pick-up separation, so the rope behaviour fills it from nothing.
    /// </summary>
    private static void MakeEmptySpool(Cable.Link spool)
    {
        spool.type = Cable.LinkType.Hybrid;
        spool.storedCable = 0f;
        spool.orientation = false;
        spool.spoolSeparation = PickUpSpoolSeparation;
    }

    /// <summary>The layer that takes new ropes, <c>playerList[playerCounter]</c>; none if the level data lacks it.</summary>
    private Transform? CurrentLayer() =>
        playerCounter >= 0 && playerCounter < playerList.Count ? playerList[playerCounter]?.Transform : null;

    /// <summary>
    /// The rope of a pick-up point: the one the point found when it was created, else the point's parent. A point
    /// without a rope is a level-data mistake and is left alone.
    /// </summary>
    private static Cable? RopeOf(SceneObject touch, TouchScript? point) =>
        point?.Rope ?? touch.Transform.Parent?.SceneObject.GetComponent<Cable>();
}
