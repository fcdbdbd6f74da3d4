using Kabrel;

/// <summary>
/// What the shop's purchases give the group: a bought rope that has fallen onto it winds onto the spool like a
/// picked-up rope, and past the ropes a purchase drops the group gains the level directly.
/// </summary>
public sealed partial class PlayerParentScript
{
    /// <summary>
    /// Takes a bought rope that has landed on the group: it rides with the group, joins the carried ropes and raises
    /// the level by one (a bought rope is one level, like a rope before the run), then link 0 becomes an empty spool
    /// on a free disc and the rope behaviour winds it in at its upgrade rate. A rope already taken is left alone.
    /// </summary>
    public void TakeUpgradeRope(Cable? rope)
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null || rope == null || rope.isTaken)
        {
            return;
        }

        rope.a = true;
        rope.isTaken = true;
        OpenRope(rope.SceneObject);
        rope.dynamicSplitMerge = false;
        rope.maxLooseCable = 0f;
        rope.loosenessScale = 0f;

        // Until it is fastened its far end must move with the group, which may already be running.
        if (rope.Transform.Parent != Transform)
        {
            rope.Transform.SetParent(Transform);
        }

        gm.SolversList.Add(rope.SceneObject);
        levelCounter += 1;
        LabelPulse();
        LevelPopupGain(1);

        AssignRopeSlot(rope.SceneObject, 0, RopeSource.PickUp);
        if (rope.links.Count > 0)
        {
            MakeEmptySpool(rope.links[0]);
        }

        rope.isThisTrigger = true;
    }

    /// <summary>A plain one-level gain with its popup (no haptic, no label pulse), for a purchase that drops no rope.</summary>
    public void AddLevel()
    {
        levelCounter += 1;
        LevelPopupGain(1);
    }
}
