using System.Numerics;
using Kabrel;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Routines;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;

/// <summary>
/// The near edge of a gap in the track. When the group arrives it spends one to three of its ropes on a bridge:
/// each rope comes off the group, its fastened end is carried across by a copy of the group's fastening cube and
/// its spool end is paid out and fixed to the anchor before it (this ledge's first child, then the cubes already
/// placed), so the ropes form a chain. While the group is on the rope road it loses a level every
/// <see cref="DowngradeSeconds"/> s; a group without a rope to spend drops into the gap and the level fails.
/// The crossing itself, and the landing that ends the rope road, is <see cref="playerYPosChange"/>'s.
/// </summary>
// The level data names this behaviour "ledge"; an all-lower-case type name is what the compiler warns about.
#pragma warning disable CS8981
public sealed class ledge : Component, IDataCheck
#pragma warning restore CS8981
{
    /// <summary>Seconds between two levels lost on the rope road.</summary>
    public const float DowngradeSeconds = 1.1f;

    /// <summary>Seconds between two ropes of one bridge.</summary>
    public const float RopeStepSeconds = 0.4f;

    /// <summary>Seconds the spool end takes to pay out; the cube's two moves take this over the ropes still to place.</summary>
    public const float PayOutSeconds = 0.15f;

    /// <summary>Seconds over which a bridge rope goes from taut to its full sag.</summary>
    public const float SagSeconds = 0.5f;

    /// <summary>Lanes the group is steered to on arrival.</summary>
    public const float RightLaneX = 2.25f;

    public const float LeftLaneX = -2.5f;

    /// <summary>A carrier cube is drawn at this size, so the block that carries a rope across reads from the camera.</summary>
    private const float CarrierCubeScale = 0.4f;

    /// <summary>Declared by the level data; nothing reads it.</summary>
    public bool rope;

    /// <summary>Where the cube of the last rope goes (count 1); a child of this ledge, in its local space.</summary>
    public SceneObject? AttachObject;

    public bool useThreeRope;
    public bool useTwoRope;
    public bool useOneRope;

    /// <summary>Armed for the rope road's level loss; cleared while one pass of it runs.</summary>
    public bool leveldown = true;

    public bool right;
    public bool left;

    /// <summary>Steers the group to the lateral offset of this ledge's parent.</summary>
    public bool middle;

    /// <summary>Latch: a rope's disc goes back to the group once per step.</summary>
    public bool oneTime;

    /// <summary>The last step found the rope's first (<see cref="link0"/>) or second link fastened.</summary>
    public bool link0;

    public bool link1;

    /// <summary>Ropes still to place; counts down while the bridge is built.</summary>
    public int countRope = 1;

    /// <summary>Number of ropes the bridge takes: <see cref="countRope"/> as it was at the first frame.</summary>
    public int tempCountRope;

    /// <summary>Where the cube goes at count 2 and count 3; children of this ledge, in its local space.</summary>
    public Transform? Rope1Transform;

    public Transform? Rope2Transform;

    /// <summary>The cubes placed at count 2 and count 3, which later ropes are fastened to.</summary>
    public SceneObject? tempCube1;

    public SceneObject? tempCube2;

    private static readonly Vector3 CubeStart = new(0f, 1f, 0f);

    protected override void OnFirstFrame() => tempCountRope = countRope;

    /// <summary>
    /// Makes this a bridge of <paramref name="add"/> more ropes, three at most, for a harder round of the repeat
    /// cycle; call it before the ledge's first frame. The gap stays as it is: the cubes' targets are laid out again
    /// evenly along it, the cube of count c of an n-rope bridge coming to rest at (n − c + 1)/n of the last cube's
    /// way across (so a two-rope bridge puts its first cube half way, as the two-rope ledges are built).
    /// </summary>
    public void AddRopes(int add)
    {
        int ropes = Math.Min(RoundDifficulty.MostBridgeRopes, countRope + Math.Max(0, add));
        if (ropes <= countRope || AttachObject == null)
        {
            return;
        }

        Vector3 last = AttachObject.Transform.LocalPosition;
        float lastRest = last.Z - 1f;
        if (ropes >= 2)
        {
            Rope1Transform ??= NewTarget("Rope1");
            Rope1Transform.LocalPosition = new Vector3(last.X, last.Y, (lastRest * (ropes - 1) / ropes) + 1f);
        }

        if (ropes >= 3)
        {
            Rope2Transform ??= NewTarget("Rope2");
            Rope2Transform.LocalPosition = new Vector3(last.X, last.Y, (lastRest * (ropes - 2) / ropes) + 1f);
        }

        useOneRope = ropes == 1;
        useTwoRope = ropes == 2;
        useThreeRope = ropes == 3;
        countRope = ropes;
    }

    /// <summary>An empty child to aim a cube at, in the live scene or in a dormant copy (the map tool's).</summary>
    private Transform NewTarget(string name)
    {
        if (SceneObject.Engine is { } engine)
        {
            return engine.CreateObject(name, Transform).Transform;
        }

        var target = new SceneObject(name);
        target.Transform.SetParent(Transform, keepWorldPose: false);
        return target.Transform;
    }

    /// <summary>
    /// While the group is on a rope road, a level goes every <see cref="DowngradeSeconds"/>. Every armed ledge of
    /// the level reacts to the shared flag, not just the one the group crossed from.
    /// </summary>
    protected override void OnFrame()
    {
        GameManager? gm = GameManager.Instance;
        if (gm != null && gm.RopeRoadTrigger && leveldown)
        {
            leveldown = false;
            StartRoutine(LevelDownGrade(1));
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player"))
        {
            Arrive();
        }
    }

    /// <summary>The group reaches the edge: it is steered to the ledge's lane, the rope road begins, the bridge is built.</summary>
    private void Arrive()
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null)
        {
            return;
        }

        Transform? group = gm.playerParent?.Transform;
        if (group != null)
        {
            if (right)
            {
                group.LocalMoveXTo(RightLaneX, 0.15f);
            }

            if (left)
            {
                group.LocalMoveXTo(LeftLaneX, 0.15f);
            }

            if (middle)
            {
                group.LocalMoveXTo(Transform.Parent?.LocalPosition.X ?? 0f, 0.15f);
            }
        }

        gm.RopeRoadTrigger = true;
        Collider? volume = GetComponent<Collider>();
        if (volume != null)
        {
            volume.Enabled = false;
        }

        StartRoutine(ShortCutRunMecanic());
    }

    /// <summary>
    /// Builds the bridge: one rope every <see cref="RopeStepSeconds"/>, the most recent first. The steering is off
    /// from here until the crossing lands. Running out of ropes before the bridge is done drops the group.
    /// </summary>
    public IEnumerator<Wait> ShortCutRunMecanic()
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null)
        {
            yield break;
        }

        ScriptedMove.InputOff(gm);
        if (gm.SolversList.Count == 0)
        {
            Drop(gm);
            yield break;
        }

        for (int i = 0; i < tempCountRope; i++)
        {
            if (gm.SolversList.Count == 0)
            {
                Drop(gm);
                yield break;
            }

            SceneObject? ropeObject = gm.SolversList[^1];
            Cable? cable = ropeObject == null || ropeObject.IsDestroyed ? null : ropeObject.GetComponent<Cable>();
            if (cable == null || cable.links.Count < 2)
            {
                // Not a rope the group can spend (level data that listed something else, or a rope already gone):
                // it leaves the list and the same step takes the next one.
                gm.SolversList.RemoveAt(gm.SolversList.Count - 1);
                i--;
                continue;
            }

            LayRope(gm, ropeObject!, cable);
            yield return Wait.Seconds(RopeStepSeconds);
            oneTime = false;
        }

        LevelCounters.Count(LevelCounter.Ledges);
    }

    /// <summary>
    /// One rope of the bridge. Its fastened end rides a new cube across the gap (up over the middle, then down
    /// to its target); its spool end pays out and is fixed to the anchor before it when the pay-out ends.
    /// </summary>
    private void LayRope(GameManager gm, SceneObject ropeObject, Cable cable)
    {
        ropeObject.GetComponent<CableOpeningController>()?.OpeningCable(true);
        ropeObject.Transform.SetParent(null, keepWorldPose: true);

        // Off the group for good: it must not be wound in again (the winding would fasten it back onto the
        // group's cube once its spool filled up), and a freeze still pending from its pick-up must not stop it
        // half laid.
        cable.isThisTrigger = false;
        cable.CancelInvoke(nameof(Cable.OpenCableControl));

        Cable.Link? carried = null;
        Cable.Link? paidOut = null;
        if (cable.links[0].type == Cable.LinkType.Attachment)
        {
            carried = cable.links[0];
            paidOut = cable.links[1];
            link0 = true;
        }
        else if (cable.links[1].type == Cable.LinkType.Attachment)
        {
            carried = cable.links[1];
            paidOut = cable.links[0];
            link1 = true;
        }

        if (carried != null && paidOut != null && gm.Cube != null)
        {
            SceneObject? spoolDisc = paidOut.body is CableDisc disc ? disc.SceneObject : null;
            SceneObject cube = SpawnCube(gm);
            carried.body = cube.GetComponent<CableBody>();
            carried.inAnchor = Vector3.Zero;
            Engine.Tweens.Float(cable, 0f, 1f, SagSeconds, v => cable.loosenessScale = v).SetLink(this);
            MoveCube(cube);

            Cable.Link spool = paidOut;
            Engine.Tweens.Float(cable, Cable.WoundTarget, 0f, PayOutSeconds, v => spool.storedCable = v)
                .SetLink(this)
                .OnComplete(() => EndPayOut(gm, ropeObject, spool));
            GiveDiscBack(gm, spoolDisc);
        }
        else
        {
            if (carried != null && gm.Cube == null)
            {
                Engine.Log.Error($"Ledge '{Name}': the game manager has no Cube to copy as a carrier, so no bridge is built.");
            }

            GiveDiscBack(gm, null);
        }
    }

    private SceneObject SpawnCube(GameManager gm)
    {
        Vector3 at = (gm.PlayerParentParent?.Transform.Position ?? Transform.Position) + Vector3.UnitY;
        SceneObject cube = Spawn(gm.Cube!, at, Quaternion.Identity, Transform);
        cube.Transform.LocalPosition = CubeStart;
        cube.Transform.LocalScale = new Vector3(CarrierCubeScale);
        return cube;
    }

    /// <summary>
    /// The cube of the rope at count c goes to its target T: first to (T.x, T.y + 2, T.z / 2) in 0.15 / c s, then
    /// down to (T.x, 0.5, T.z − 1) in 0.15 / c s with c read again, and the count drops when the first move ends.
    /// </summary>
    private void MoveCube(SceneObject cube)
    {
        int c = countRope;
        Transform? target = TargetFor(c);
        if (target == null)
        {
            Engine.Log.Error($"Ledge '{Name}' has no target for its cube at count {c} (AttachObject, Rope1Transform, Rope2Transform); the cube stays at the edge.");
        }

        Vector3 t = target?.LocalPosition ?? new Vector3(0f, 0f, 1f);
        if (c == 2)
        {
            tempCube1 = cube;
        }
        else if (c == 3)
        {
            tempCube2 = cube;
        }

        Transform ct = cube.Transform;
        ct.LocalMoveTo(new Vector3(t.X, t.Y + 2f, t.Z * 0.5f), PayOutSeconds / Math.Max(1, c)).OnComplete(() =>
        {
            ct.LocalMoveTo(new Vector3(t.X, 0.5f, t.Z - 1f), PayOutSeconds / Math.Max(1, countRope));
            countRope--;
        });
    }

    private Transform? TargetFor(int count) => count switch
    {
        1 => AttachObject?.Transform,
        2 => Rope1Transform,
        3 => Rope2Transform,
        _ => null,
    };

    /// <summary>The pay-out is over: the spool end is fixed to the anchor the count now selects, and the rope is spent.</summary>
    private void EndPayOut(GameManager gm, SceneObject ropeObject, Cable.Link spool)
    {
        spool.type = Cable.LinkType.Attachment;
        CableBody? anchor = AnchorFor(countRope, spool.body);
        if (anchor != spool.body)
        {
            spool.body = anchor;
            spool.inAnchor = Vector3.Zero;
        }

        gm.SolversList.Remove(ropeObject);
    }

    /// <summary>
    /// The anchor for the spool end by the ledge's kind and the count at the end of the pay-out: a three-rope bridge
    /// chains the first child, the count-3 cube, the count-2 cube and the last cube; a two-rope bridge the first
    /// child, the count-2 cube and the last cube; a one-rope bridge always starts at the first child.
    /// </summary>
    private CableBody? AnchorFor(int count, CableBody? current)
    {
        CableBody? first = Transform.ChildCount > 0 ? Transform.GetChild(0).SceneObject.GetComponent<CableBody>() : null;
        if (useOneRope)
        {
            return first;
        }

        if (useTwoRope)
        {
            return count switch
            {
                1 => first,
                0 => tempCube1?.GetComponent<CableBody>(),
                _ => current,
            };
        }

        if (useThreeRope)
        {
            return count switch
            {
                2 => first,
                1 => tempCube2?.GetComponent<CableBody>(),
                0 => tempCube1?.GetComponent<CableBody>(),
                _ => current,
            };
        }

        return first;
    }

    /// <summary>
    /// The group gets the disc of the rope it spent back, once per step. It is the disc the rope was wound on (the
    /// most recent assignment only for the first rope of a bridge: giving that one back at every step would list
    /// it twice and hand two later ropes the same disc), at the index of the most recent assignment, kept inside
    /// the list, and never a disc that is free already.
    /// </summary>
    private void GiveDiscBack(GameManager gm, SceneObject? spoolDisc)
    {
        if (oneTime)
        {
            return;
        }

        oneTime = true;
        SceneObject? disc = spoolDisc ?? gm.tempCableDiskObject;
        if (disc == null || gm.CableDiscList.Contains(disc))
        {
            return;
        }

        gm.CableDiscList.Insert(Math.Clamp(gm.tempDiscCount, 0, gm.CableDiscList.Count), disc);
    }

    /// <summary>
    /// No rope left to build with: the group drops into the gap and the level is lost. The rope road ends with
    /// the fall, so the ledges stop taking levels from a group that is no longer on it.
    /// </summary>
    private void Drop(GameManager gm)
    {
        gm.RopeRoadTrigger = false;
        gm.Fail("ledge:" + Name);
        Rigidbody? body = gm.playerParent?.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.isKinematic = false;
            body.useGravity = true;
        }
    }

    /// <summary>
    /// The rope road's level loss: <paramref name="amount"/> passes, each taking <paramref name="amount"/> levels
    /// (with the red popup and flash) while the level is above 1, then waiting <see cref="DowngradeSeconds"/>
    /// before the ledge is armed again.
    /// </summary>
    public IEnumerator<Wait> LevelDownGrade(int amount)
    {
        for (int pass = 0; pass < amount; pass++)
        {
            GameManager? gm = GameManager.Instance;
            PlayerParentScript? group = gm == null ? null : ScriptedMove.Group(gm);
            if (group != null && group.levelCounter > 1)
            {
                group.ObstacleTextWithNoPlayerAnimation(amount);
                LevelCounters.Count(LevelCounter.BridgeDowngrades);
            }

            yield return Wait.Seconds(DowngradeSeconds);
            leveldown = true;
        }
    }

    /// <summary>A ledge needs its anchor, a target for every rope it takes, one kind that matches its count, and a volume.</summary>
    public void CheckData(DataCheck check)
    {
        int kinds = (useOneRope ? 1 : 0) + (useTwoRope ? 1 : 0) + (useThreeRope ? 1 : 0);
        int expected = useOneRope ? 1 : useTwoRope ? 2 : useThreeRope ? 3 : 0;
        if (kinds != 1)
        {
            check.Error(nameof(useOneRope), "a ledge is exactly one of useOneRope, useTwoRope, useThreeRope");
        }
        else if (countRope != expected)
        {
            check.Error(nameof(countRope), $"a ledge of {expected} rope(s) must have countRope {expected}, not {countRope}");
        }

        if (Transform.ChildCount == 0 || Transform.GetChild(0).SceneObject.GetComponent<CableBody>() == null)
        {
            check.Error("a ledge's first child must carry a cable body (CablePoint or CableDisc): the first rope of the bridge is fixed to it");
        }

        if (AttachObject == null)
        {
            check.Error(nameof(AttachObject), "a ledge needs the target of its last rope's cube");
        }

        if (countRope >= 2 && Rope1Transform == null)
        {
            check.Error(nameof(Rope1Transform), "a ledge of two or three ropes needs the target of its count-2 cube");
        }

        if (countRope >= 3 && Rope2Transform == null)
        {
            check.Error(nameof(Rope2Transform), "a ledge of three ropes needs the target of its count-3 cube");
        }

        Collider? volume = GetComponent<Collider>();
        if (volume == null || !volume.isTrigger)
        {
            check.Error("a ledge needs a trigger volume on its own object: the group's arrival starts the bridge");
        }
    }
}
