using System.Numerics;
using Kabrel;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

/// <summary>
/// Rope slots: which layer and disc of the spool a rope being taken winds onto. The rope handlers run these
/// steps in this order, with their own steps in between: <see cref="ReturnFreedDisc"/>,
/// <see cref="TakeRopeSlot"/>, <see cref="ChooseDisc"/>, <see cref="AttachToChosenDisc"/>.
/// </summary>
public sealed partial class PlayerParentScript
{
    /// <summary>Which disc of the free list a rope took; recorded on the rope.</summary>
    public enum DiscSide
    {
        Left,
        Middle,
        Right,
    }

    /// <summary>Where a rope comes from: the disc choice differs for enemy and door ropes.</summary>
    public enum RopeSource
    {
        /// <summary>A rope picked up from the track.</summary>
        PickUp,

        /// <summary>A rope taken from an enemy or a door.</summary>
        EnemyOrDoor,
    }

    /// <summary>Every new layer sits here under the group; only its discs' radii grow from layer to layer.</summary>
    private static readonly Vector3 LayerLocalPosition = new(0f, 0.381f, 0f);

    /// <summary>Disc radius added per layer index.</summary>
    private const float LayerRadiusStep = 0.04f;

    /// <summary>The fastening block moves this far along its own x per new layer, the label holder half as far up.</summary>
    private const float CubeShiftPerLayer = -0.08f;

    private const float LabelLiftPerLayer = 0.04f;

    /// <summary>Slots of a freshly added layer, one of which the rope that opened it takes at once.</summary>
    private const int NewLayerCapacity = 4;

    /// <summary>
    /// Gives back the disc of the most recent rope once an obstacle has re-fastened that rope elsewhere: it goes
    /// to the front of the free list.
    /// </summary>
    public void ReturnFreedDisc()
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null || gm.tempCableDiskObject == null || !obstacleCollider)
        {
            return;
        }

        obstacleCollider = false;
        gm.CableDiscList.Insert(0, gm.tempCableDiskObject);
    }

    /// <summary>
    /// Takes one slot of the current layer. At one slot left the layer counts as full and a new layer opens
    /// first, so the first layer holds one rope and every later layer three.
    /// </summary>
    public void TakeRopeSlot()
    {
        if (Capacity == 1)
        {
            AddSpoolLayer();
        }

        Capacity -= 1;
    }

    /// <summary>
    /// Spawns the next spool layer under the group and adds its discs, a little larger than the last layer's, to
    /// the free list. The fastening block and the label make room for the thicker spool.
    /// </summary>
    private void AddSpoolLayer()
    {
        GameManager? gm = GameManager.Instance;
        playerCounter += 1;
        Capacity = NewLayerCapacity;
        if (gm?.newObjectPrefabSpawn == null)
        {
            return;
        }

        SceneObject layer = Spawn(gm.newObjectPrefabSpawn, Transform);
        layer.Transform.LocalRotation = Quaternion.Identity;
        layer.Transform.LocalPosition = LayerLocalPosition;
        gm.playerList.Add(layer);
        playerList.Add(layer);
        Renderer? look = layer.GetComponent<Renderer>();
        if (look != null)
        {
            look.Enabled = false;
        }

        float grow = playerCounter * LayerRadiusStep;
        CableDisc? own = layer.GetComponent<CableDisc>();
        if (own != null)
        {
            own.radius += grow;
        }

        Transform lt = layer.Transform;
        for (int i = 0; i < lt.ChildCount; i++)
        {
            SceneObject child = lt.GetChild(i).SceneObject;
            CableDisc? disc = child.GetComponent<CableDisc>();
            if (disc != null)
            {
                disc.radius += grow;
                gm.CableDiscList.Add(child);
            }
        }

        if (gm.Cube != null)
        {
            Transform cube = gm.Cube.Transform;
            cube.Position += cube.Right * CubeShiftPerLayer;
        }

        Transform? holder = levelText?.Transform.Parent?.Parent;
        if (holder != null)
        {
            holder.Position += holder.Up * LabelLiftPerLayer;
        }
    }

    /// <summary>
    /// Draws the disc for <paramref name="rope"/> from the free list, stores its index in
    /// <see cref="diskCableCounter"/> and records the side on the rope. Returns the index.
    /// </summary>
    public int ChooseDisc(SceneObject rope, RopeSource source)
    {
        int free = GameManager.Instance?.CableDiscList.Count ?? 0;
        int roll = Engine.Random.Range(0, 100);
        diskCableCounter = DiscChoice(roll, free, source, out DiscSide side);
        Cable? cable = rope.GetComponent<Cable>();
        if (cable != null)
        {
            MarkDiscSide(cable, side);
        }

        return diskCableCounter;
    }

    /// <summary>
    /// The disc-choice table. <paramref name="roll"/> is uniform in 0..99, <paramref name="free"/> the number of
    /// free discs. Rolls 0..29 take the middle disc (index 1) when there are two, 30..74 the right disc (index 2)
    /// when there are three; with fewer discs each falls back to the one before, down to the left disc (index 0).
    /// Rolls 75..99 act like 30..74 for a pick-up but take the left disc for an enemy or door rope.
    /// </summary>
    public static int DiscChoice(int roll, int free, RopeSource source, out DiscSide side)
    {
        if (roll >= 75 && source == RopeSource.EnemyOrDoor)
        {
            side = DiscSide.Left;
            return 0;
        }

        if (roll >= 30 && free >= 3)
        {
            side = DiscSide.Right;
            return 2;
        }

        if (free >= 2)
        {
            side = DiscSide.Middle;
            return 1;
        }

        side = DiscSide.Left;
        return 0;
    }

    /// <summary>
    /// Winds <paramref name="spoolLink"/> onto the disc chosen last and takes that disc off the free list; the game
    /// manager remembers it (and its index) as the disc given last. Every layer brings more discs than slots, so
    /// the list never runs dry in play; if level data leaves it empty the link keeps its body and a warning says so.
    /// </summary>
    public void AttachToChosenDisc(Cable.Link spoolLink)
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null)
        {
            return;
        }

        if (diskCableCounter >= gm.CableDiscList.Count)
        {
            Engine.Log.Warning($"{SceneObject.Name}: no free spool disc left for a rope; the spool layers supply too few discs.");
            return;
        }

        SceneObject? disc = gm.CableDiscList[diskCableCounter];
        spoolLink.body = disc?.GetComponent<CableDisc>();
        gm.tempCableDiskObject = disc;
        gm.tempDiscCount = diskCableCounter;
        gm.CableDiscList.RemoveAt(diskCableCounter);
    }

    /// <summary>
    /// The whole slot assignment for <paramref name="rope"/> with nothing in between: freed disc, layer growth and
    /// slot, disc choice and spool attachment of link <paramref name="spoolLinkIndex"/>.
    /// </summary>
    public void AssignRopeSlot(SceneObject rope, int spoolLinkIndex, RopeSource source)
    {
        ReturnFreedDisc();
        TakeRopeSlot();
        ChooseDisc(rope, source);
        Cable? cable = rope.GetComponent<Cable>();
        if (cable != null && spoolLinkIndex < cable.links.Count)
        {
            AttachToChosenDisc(cable.links[spoolLinkIndex]);
        }
    }
}
