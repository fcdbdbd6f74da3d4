using System.Numerics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

namespace Kabrel;

/// <summary>
/// One rope: an ordered list of links, each naming a body and how the rope meets it, and the joints that span the
/// straight pieces between consecutive links (joint i joins link i to link i + 1). <see cref="Setup"/> turns the
/// links into joints from the bodies' current poses; every frame the rope is resampled into a polyline for drawing.
/// A rope whose first and last link name the same body is closed (a loop).
/// <para>
/// The rope's parts, all in this folder. The simulation: <c>Cable.cs</c> (links, fields, setup),
/// <c>Cable.Links.cs</c> (tangents, joints, spool state, rest length), <c>Cable.Dynamics.cs</c> (stepping without a
/// rebuild: wound rope moving, splits and merges, the impulse solve), <c>Cable.Sampling.cs</c> (the per-frame
/// polyline). The game's mechanic on top, by what it serves: <c>Cable.Behaviour.cs</c> (the rope's game steps,
/// fastening and freezing), <c>Cable.PickUp.cs</c> (a track rope wound onto the group: anchor drift, bumps,
/// label swell, winding haptics), <c>Cable.Enemy.cs</c> (an enemy's or door's rope: unwinding off the enemy, coins
/// of a money enemy, the enemy shrinking away), <c>Cable.Obstacle.cs</c> (an obstacle holding the rope). The
/// gameplay fields stay on the rope, in the gameplay block below, because the level data sets them per rope.
/// </para>
/// </summary>
public sealed partial class Cable : Component
{
    /// <summary>How the rope meets a link's body.</summary>
    public enum LinkType
    {
        /// <summary>Fixed at an anchor point on the body.</summary>
        Attachment = 0,

        /// <summary>Wraps around the body's surface.</summary>
        Rolling = 1,

        /// <summary>Passes through an anchor point and may slide through it.</summary>
        Pinhole = 2,

        /// <summary>A spool: fastened at an anchor with rope wound on the body; rolls while it has wound rope.</summary>
        Hybrid = 3,
    }

    /// <summary>One body of the rope and how the rope meets it.</summary>
    [Serializable]
    public sealed class Link
    {
        /// <summary>The body; links without one are skipped everywhere.</summary>
        public CableBody? body;
        public LinkType type;

        /// <summary>Winding direction around the body: false clockwise in its cable plane, true counter-clockwise.</summary>
        public bool orientation;

        /// <summary>Extra rest length of the joint that starts at this link.</summary>
        public float slack;

        /// <summary>For a spool: currently rolling (it has wound rope).</summary>
        public bool hybridRolling;

        /// <summary>Length of rope wound on the body.</summary>
        public float storedCable;

        /// <summary>Advance along the body's plane normal per unit of wound rope (the helix pitch).</summary>
        public float spoolSeparation;

        /// <summary>For an attachment: rope paid out into the adjacent joint per dynamic update.</summary>
        public float cableSpawnSpeed;

        /// <summary>Body-local point where the rope arrives at an attachment, pinhole or pinned spool.</summary>
        public Vector3 inAnchor;

        /// <summary>Body-local point where the rope leaves it.</summary>
        public Vector3 outAnchor;
    }

    /// <summary>Squared movement below which the tangent search has settled.</summary>
    private const double TangentTolerance = 0.000001;

    /// <summary>
    /// Most rounds of the tangent search. Two well separated discs settle in a handful; bodies that touch or
    /// overlap can keep swapping between two answers, and the last round's points are used then.
    /// </summary>
    public const int MaxTangentIterations = 32;

    // ---- Gameplay: what the rope's game parts (Cable.Behaviour/PickUp/Enemy/Obstacle.cs) and the rope handlers of the player group
    // read and write. Fields marked "level data" are per-rope settings of the templates; code never writes them. ----

    public CableBody? bodyy;

    /// <summary>Geometry switch: while false, tangents are not refined and sampling, the dynamic updates and the per-step rebuild are skipped.</summary>
    public bool a;

    /// <summary>Zipline bookkeeping of the zipline and road-change handlers.</summary>
    public bool Zipline = true;

    public bool ZiplineEnd = true;

    public bool onlyStartBool;

    /// <summary>Set by the zipline handler, read by the obstacle rope handler.</summary>
    public bool obstacleCable;

    /// <summary>Level data: the third link's wound rope is held at a fixed short helix.</summary>
    public bool enemy;

    /// <summary>Level data: the rope an upgrade grants; winds fastest and its player end does not drift.</summary>
    public bool isThisUpgradeCable;

    /// <summary>An obstacle grabbed the rope; it is re-fastened to an anchor block once.</summary>
    public bool isThisStuckObstacle;

    /// <summary>Blocks the completion of an enemy rope; nothing in the running game sets it.</summary>
    public bool isThisObjectt;

    /// <summary>The rope is being wound onto the player group.</summary>
    public bool isThisTrigger;

    /// <summary>The rope belongs to an enemy or door: its far end unwinds while the player end winds.</summary>
    public bool isThisEnemy;

    /// <summary>The rope is fastened to the group: winding and anchor drift stop.</summary>
    public bool RopeStop;

    /// <summary>Which disc of the group the rope took (recorded by the slot assignment, read by nothing).</summary>
    public bool left;

    public bool right;

    public bool middle;

    /// <summary>The rope is done: the behaviour layer no longer winds or rebuilds it.</summary>
    public bool ropeTaken;

    public bool DynamicRope;

    /// <summary>Picked up by the group; a rope that is not taken deactivates itself once left behind.</summary>
    public bool isTaken;

    public bool ZiplineLinkZero;

    public bool ZiplineLinkOne;

    /// <summary>A haptic pulse was just played; the next one waits until the pulse's pause is over.</summary>
    public bool waitHaptic;

    public bool isThisContinues;

    /// <summary>Level data: faster winding rates.</summary>
    public bool isthisFast;

    /// <summary>Level data: swaps to <see cref="rainBowMatNew"/> when it is fastened to the group.</summary>
    public bool isThisRainbowRope;

    /// <summary>Level data: an enemy rope of the newer enemy type (own rates, no spin, speeds the group up at the end).</summary>
    public bool isthisNewContentEnemyRope;

    /// <summary>Level data: a wall rope (own rates, haptics while winding, no spin).</summary>
    public bool isThisWallRope;

    /// <summary>One-shot guard: the enemy's end was released.</summary>
    public bool oneTime;

    /// <summary>One-shot guard: the stuck-obstacle re-fastening happened.</summary>
    public bool oneTime2;

    public SceneObject? Object1;

    /// <summary>Level data: the rope's second touch object, moved onto the group by the pick-up.</summary>
    public SceneObject? Object2;

    /// <summary>The game manager, found by its tag at the first frame. Without one the rope is a bare simulation.</summary>
    public GameManager? gameManScr;

    public SceneObject? moneyPrefab;

    /// <summary>Level data: keeps its own material, and its renderer never freezes by itself.</summary>
    public bool isDestructableCylinderRope;

    /// <summary>Level data: the material a rainbow rope takes when it is fastened.</summary>
    public Material? rainBowMatNew;

    // ---- Simulation. ----

    /// <summary>While false, <see cref="Setup"/> does nothing (the rope stays frozen in its last pose).</summary>
    public bool isOpen = true;

    public float offsetSpeed = 5f;

    /// <summary>Lets <see cref="SplitMerge"/> split joints on new bodies and merge unwound rolling links.</summary>
    public bool dynamicSplitMerge;

    /// <summary>How much of a slack joint's spare length is drawn as sag (0 none, 1 all of it up to the limit).</summary>
    public float loosenessScale = 1f;

    /// <summary>Most spare length drawn as sag on one joint.</summary>
    public float maxLooseCable = 0.25f;

    /// <summary>Squared horizontal span above which a slack joint hangs as a catenary; below it it waves.</summary>
    public float verticalThreshold = 0.25f;

    /// <summary>Number of waves drawn on a slack, nearly vertical joint.</summary>
    public uint verticalCurlyness = 1;

    public List<Link> links = new();

    /// <summary>Entry i spans links i and i + 1; null where either body is missing. Rebuilt by every set-up.</summary>
    [NonSerialized]
    private readonly List<CableJoint?> joints = new();

    /// <summary>False until joints were generated (the list is then "absent").</summary>
    [NonSerialized]
    private bool hasJoints;

    /// <summary>Joints that the last rebuild or a merge gave back, kept so a rebuild allocates nothing.</summary>
    [NonSerialized]
    private readonly Stack<CableJoint> freeJoints = new();

    /// <summary>Total rest length: joint rest lengths plus rope wound on links.</summary>
    public float restLength;

    [NonSerialized]
    public readonly Vector2[] catenaryBuffer = new Vector2[16];

    [NonSerialized]
    public readonly Vector3[] sinusoidBuffer = new Vector3[24];

    [NonSerialized]
    public readonly SampledCable sampledCable = new();

    /// <summary>Allows the one-time delayed close of a picked-up rope.</summary>
    public bool cableOpenControl = true;

    public float RestLength => restLength;

    /// <summary>Number of joint entries (0 while none were generated).</summary>
    public int JointCount => hasJoints ? joints.Count : 0;

    /// <summary>The joint entries; empty while none were generated.</summary>
    public IReadOnlyList<CableJoint?> Joints => joints;

    /// <summary>Whether joints were generated (an empty link list leaves them absent).</summary>
    public bool HasJoints => hasJoints;

    public SampledCable SampledCable => sampledCable;

    /// <summary>Rebuilds the joints from the bodies' current poses, then the spools' state and the rest length.</summary>
    public void Setup()
    {
        if (!isOpen)
        {
            return;
        }

        GenerateJoints();
        InitializeLinks();
        CalculateRestLength();
    }

    private bool IsClosed => links.Count > 0 && links[0].body == links[^1].body;
}
