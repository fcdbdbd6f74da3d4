using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Services;
using Spoolrun.Engine.Tweening;

/// <summary>Trigger contacts of the group, classified by the tag of the other object.</summary>
public sealed partial class PlayerParentScript
{
    /// <summary>What the group has touched, by the other object's tag.</summary>
    public enum ContactKind
    {
        /// <summary>A tag the group does not react to.</summary>
        None,

        /// <summary>"Touch": the pick-up point of a rope on the track.</summary>
        Touch,

        /// <summary>"enemy": the pick-up point of an enemy's rope.</summary>
        Enemy,

        /// <summary>"enemyPulley": the body of a stronger enemy.</summary>
        EnemyPulley,

        /// <summary>"Road" or "DestructableCylinder": an obstacle.</summary>
        Obstacle,

        /// <summary>"DoorRope": the pick-up point of a door's rope.</summary>
        DoorRope,

        /// <summary>"EnemyTake": the body of a weaker enemy.</summary>
        EnemyTake,

        /// <summary>"Finish": the start of the final stretch.</summary>
        Finish,

        /// <summary>"FinalHexagonContent": a hexagon pillar of the final stretch.</summary>
        FinalHexagonContent,

        /// <summary>"Zipline": a zipline start.</summary>
        Zipline,

        /// <summary>"ZiplineEnd": a zipline end.</summary>
        ZiplineEnd,

        /// <summary>"Spline": a side-road entry or exit marker.</summary>
        Spline,

        /// <summary>"ChangeRoad": a road change.</summary>
        ChangeRoad,

        /// <summary>"RopeBlob": a blob of the shooting power-up.</summary>
        RopeBlob,
    }

    /// <summary>Seconds the group runs backwards after a knock-back.</summary>
    private const float KnockBackSeconds = 0.35f;

    /// <summary>The kind of contact an object with this tag is; tags are compared exactly.</summary>
    public static ContactKind Classify(string tag) => tag switch
    {
        "Touch" => ContactKind.Touch,
        "enemy" => ContactKind.Enemy,
        "enemyPulley" => ContactKind.EnemyPulley,
        "Road" or "DestructableCylinder" => ContactKind.Obstacle,
        "DoorRope" => ContactKind.DoorRope,
        "EnemyTake" => ContactKind.EnemyTake,
        "Finish" => ContactKind.Finish,
        "FinalHexagonContent" => ContactKind.FinalHexagonContent,
        "Zipline" => ContactKind.Zipline,
        "ZiplineEnd" => ContactKind.ZiplineEnd,
        "Spline" => ContactKind.Spline,
        "ChangeRoad" => ContactKind.ChangeRoad,
        "RopeBlob" => ContactKind.RopeBlob,
        _ => ContactKind.None,
    };

    protected override void OnTriggerEnter(Collider other) => Dispatch(Classify(other.Tag), other.SceneObject);

    /// <summary>Inside an obstacle's volume the group keeps shuddering.</summary>
    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag("Road"))
        {
            Haptic.Instance?.Heavy();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        GameManager? gm = GameManager.Instance;
        if (other.CompareTag("Road") || other.CompareTag("DestructableCylinder"))
        {
            // Leaving the obstacle ends the slow-down it caused.
            if (gm != null)
            {
                gm.forwardSpeed = 1f;
            }

            return;
        }

        if (!other.CompareTag("Spline"))
        {
            return;
        }

        SplineEntryController? marker = other.SceneObject.GetComponent<SplineEntryController>();
        SplineDoorController? door = other.SceneObject.GetComponent<SplineDoorController>();
        if (marker == null || !marker.isEntry || door == null)
        {
            return;
        }

        if (levelCounter < door.level)
        {
            // Too weak: the knock-back carried the group back out of the door, so it stays on the main road.
            gm?.PlayerExitSideRoad();
        }
        else
        {
            door.CloseDoor();
            Haptic.Instance?.Medium();
            LevelCounters.Count(LevelCounter.SideDoors);
        }
    }

    /// <summary>Runs the handler of one contact. <paramref name="o"/> is the object of the entered trigger volume.</summary>
    public void Dispatch(ContactKind kind, SceneObject o)
    {
        switch (kind)
        {
            case ContactKind.Touch:
                PrepareTouchedRope(o);
                RopeTaken(o);
                break;
            case ContactKind.Enemy:
                EnemyRopeGate(o);
                break;
            case ContactKind.EnemyPulley:
                BounceOffEnemy(o);
                break;
            case ContactKind.Obstacle:
                ObstacleTouch(o);
                break;
            case ContactKind.DoorRope:
                DoorRopeTake(o);
                break;
            case ContactKind.EnemyTake:
                AbsorbEnemy(o);
                break;
            case ContactKind.Finish:
                EnterFinalStretch(o);
                break;
            case ContactKind.FinalHexagonContent:
                HitFinalHexagon(o);
                break;
            case ContactKind.Zipline:
                ReachZiplineStart(o);
                break;
            case ContactKind.ZiplineEnd:
                SwitchOffCollider(o);
                ZiplineEnd(o);
                break;
            case ContactKind.Spline:
                PassSideRoadMarker(o);
                break;
            case ContactKind.ChangeRoad:
                SwitchOffCollider(o);
                ChangeRoad(o);
                break;
            case ContactKind.RopeBlob:
                CollectRopeBlob(o);
                break;
        }
    }

    /// <summary>
    /// A stronger enemy's body knocks the group back, and every knock-back costs a level, as an obstacle hit does.
    /// A group that meets a standing enemy it cannot beat and does not steer round it runs into it again after each
    /// bounce; the level it pays each time is what ends that: once it is down to the level the loss no longer takes
    /// (below <see cref="LowestLevelThatLoses"/>) it has nothing left to give, and the knock-back fails the level.
    /// An enemy already swallowed (met when the group was stronger) no longer pushes back.
    /// </summary>
    private void BounceOffEnemy(SceneObject o)
    {
        EnemyScript? enemy = o.Transform.Parent?.SceneObject.GetComponent<EnemyScript>();
        if (enemy != null && enemy.IsSwallowed)
        {
            return;
        }

        bool nothingLeftToLose = levelCounter < LowestLevelThatLoses;
        KnockBack();
        ObstacleText(1);
        if (nothingLeftToLose)
        {
            GameManager.Instance?.Fail("enemy:" + KindOf(o.Transform.Parent?.SceneObject.Name ?? o.Name));
        }
    }

    /// <summary>
    /// A door the group is too weak for knocks it back out. A group still steered at the door runs into it again
    /// after the bounce, so each knock-back costs a level, as a stronger enemy's does, and one with no level left
    /// to lose fails there instead of bouncing for ever.
    /// </summary>
    private void BounceOffDoor(SplineDoorController door)
    {
        bool nothingLeftToLose = levelCounter < LowestLevelThatLoses;
        KnockBack(door);
        ObstacleText(1);
        if (nothingLeftToLose)
        {
            GameManager.Instance?.Fail("door:" + KindOf(door.Name));
        }
    }

    /// <summary>Level files name placed objects "kind@distance"; a fail cause names the kind only.</summary>
    private static string KindOf(string name)
    {
        int at = name.IndexOf('@', StringComparison.Ordinal);
        return at > 0 ? name[..at] : name;
    }

    /// <summary>
    /// A weaker enemy's body: the group swallows it. The enemy (the contact part's parent) shrinks away and its
    /// level joins the group's, once: the enemy remembers it was swallowed, so another of its contact parts met
    /// on the way in gives nothing. Only the part touched is switched off; the ropes the enemy still hangs keep
    /// their pick-up points and are taken as any enemy rope is (one level gain per burst, as when they are taken
    /// before the body).
    /// </summary>
    private void AbsorbEnemy(SceneObject o)
    {
        SwitchOffCollider(o);
        Transform? enemy = o.Transform.Parent;
        EnemyScript? e = enemy?.SceneObject.GetComponent<EnemyScript>();
        if (e != null && e.IsSwallowed)
        {
            return;
        }

        enemy?.ScaleTo(0.1f, 0.2f);
        Haptic.Instance?.Heavy();
        if (e == null)
        {
            return;
        }

        e.IsSwallowed = true;
        levelCounter += e.levelCounter;
        LevelPopupGain(e.levelCounter);
        LevelCounters.Count(LevelCounter.EnemiesAbsorbed);
        Engine.Sounds.Play(GameSounds.EnemyTaken);
    }

    /// <summary>
    /// A zipline start. The group hangs on its most recent rope; without one it drops under gravity and the level
    /// is lost.
    /// </summary>
    private void ReachZiplineStart(SceneObject o)
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null)
        {
            return;
        }

        if (gm.SolversList.Count == 0)
        {
            Fall();
            gm.Fail("zipline:" + o.Name);
            return;
        }

        SceneObject? rope = gm.SolversList[^1];
        if (rope != null)
        {
            OpenRope(rope);
        }

        SwitchOffCollider(o);
        Zipline(o);
    }

    /// <summary>Lets the group's body drop: dynamic and with gravity.</summary>
    private void Fall()
    {
        Rigidbody? body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.isKinematic = false;
            body.useGravity = true;
        }
    }

    /// <summary>
    /// A side-road marker. At an entry the side road's limits and speed apply; a door the group is too weak for
    /// is damaged once and knocks the group back out. An exit marker returns the group to the main road. A
    /// marker without a door (level data that has none) skips the door's part.
    /// </summary>
    private void PassSideRoadMarker(SceneObject o)
    {
        GameManager? gm = GameManager.Instance;
        SplineDoorController? door = o.GetComponent<SplineDoorController>();
        SplineEntryController? marker = o.GetComponent<SplineEntryController>();
        if (marker == null)
        {
            return;
        }

        if (marker.isEntry)
        {
            if (door != null)
            {
                gm?.PlayerEnterSideRoad(door.xMax, door.xMin, door.speedMultiply);
                if (levelCounter < door.level && !door.oneTime)
                {
                    door.oneTime = true;
                    door.PlayerDamage();
                    BounceOffDoor(door);
                }
            }
        }
        else
        {
            gm?.PlayerExitSideRoad();
        }

        marker.TouchPlayer();
    }

    private static void SwitchOffCollider(SceneObject o)
    {
        Collider? c = o.GetComponent<Collider>();
        if (c != null)
        {
            c.Enabled = false;
        }
    }
}
