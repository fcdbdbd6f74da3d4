using Kabrel;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;

/// <summary>
/// Stand-in for the group's rope pick-up in the rope demo scene: on the pick-up point of a rope, it takes the rope
/// when the player group runs into it, the way the pick-up does (open it and mark it taken, list it as carried,
/// make link 0 an empty spool on a free disc of the group, move the touch objects onto the group). The rope
/// behaviour layer then winds it in. Not used by the game's own scenes.
/// </summary>
public sealed class DemoRopePickUp : Component
{
    /// <summary>Spool rope per unit of wound length along the disc's axis.</summary>
    public float spoolSeparation = 0.03f;

    private bool taken;

    protected override void OnTriggerEnter(Collider other)
    {
        GameManager? gm = GameManager.Instance;
        Cable? rope = Transform.Parent?.GetComponent<Cable>();

        // A group with its own behaviour takes the rope itself ("Touch"); the stand-in only serves bare groups.
        if (gm?.playerParent?.GetComponent<PlayerParentScript>() != null)
        {
            return;
        }

        if (taken || gm == null || rope == null || !other.CompareTag("Player") || gm.CableDiscList.Count == 0 ||
            gm.playerParent == null || gm.playerParent.Transform.ChildCount == 0 || rope.links.Count < 2)
        {
            return;
        }

        taken = true;
        Transform layer = gm.playerParent.Transform.GetChild(0);
        rope.a = true;
        rope.GetComponent<CableOpeningController>()?.OpeningCable(true);
        rope.dynamicSplitMerge = false;
        rope.maxLooseCable = 0f;
        rope.isTaken = true;
        rope.loosenessScale = 0f;
        gm.SolversList.Add(rope.SceneObject);

        Cable.Link spool = rope.links[0];
        spool.type = Cable.LinkType.Hybrid;
        spool.storedCable = 0f;
        spool.orientation = false;
        spool.spoolSeparation = spoolSeparation;
        rope.isThisTrigger = true;
        rope.Object2?.Transform.SetParent(layer);

        SceneObject disc = gm.CableDiscList[0]!;
        spool.body = disc.GetComponent<CableDisc>();
        gm.tempCableDiskObject = disc;
        gm.tempDiscCount = 0;
        gm.CableDiscList.RemoveAt(0);
        Transform.SetParent(layer);
    }
}
