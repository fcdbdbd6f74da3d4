using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Splines;

/// <summary>
/// Reads a level's track (a dormant template or a live copy) into a <see cref="LevelMap"/>. Track objects are
/// told apart by the behaviours and tags the game itself reacts to, not by their names, so a new template of a
/// known kind is mapped without changes here. The tree is walked depth first; the first object of a kind claims
/// its whole subtree (an enemy's rope grips are part of the enemy, a zipline's blades part of the zipline).
/// </summary>
public static class LevelMapReader
{
    /// <summary>Spline samples per world unit: smooth curves at 10 px a unit.</summary>
    private const float SamplesPerUnit = 4f;

    private const float DefaultRoadWidth = 7f;

    /// <summary>An end marker closer than this to its start (placed at run time) draws no span.</summary>
    private const float MinimumSpan = 0.5f;

    public static LevelMap Read(SceneObject track, GameConfig? config, string title)
    {
        var map = new LevelMap { Title = title };
        LevelSplineController? controller = track.GetComponent<LevelSplineController>();
        SplineComputer? main = controller?.mainSpline;
        if (main != null && main.PointCount > 1)
        {
            map.Items.Add(new LevelMapItem(LevelMapKind.Start, main.Evaluate(controller!.startPercent).position, "start"));
        }

        Visit(track.Transform, track.Transform, main, config, map);
        return map;
    }

    private static void Visit(Transform node, Transform root, SplineComputer? main, GameConfig? config, LevelMap map)
    {
        SceneObject o = node.SceneObject;
        if (!o.ActiveSelf && node != root)
        {
            // Switched off by the data (a rope a later round leaves out): not on the road.
            return;
        }

        if (o.GetComponent<SplineComputer>() is { } spline)
        {
            map.Roads.Add(ReadRoad(spline, spline == main || (main == null && map.Roads.Count == 0)));
        }

        if (o.CompareTag("Finish"))
        {
            map.Finishes.Add((node.Position, RoadWidthOf(main)));
        }

        if (o.GetComponent<FinalGameScript>() is { } final)
        {
            ReadFinalStretch(final, config, RoadWidthOf(main), map);
            return;
        }

        if (Claim(o, node, root, map))
        {
            return;
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            Visit(node.GetChild(i), root, main, config, map);
        }
    }

    /// <summary>Adds the glyphs of a track object and returns true when the object's subtree is taken.</summary>
    private static bool Claim(SceneObject o, Transform node, Transform root, LevelMap map)
    {
        Vector3 p = node.Position;
        switch (o)
        {
            case var _ when o.GetComponent<EnemyScript>() is { } enemy:
                map.Items.Add(new LevelMapItem(
                    enemy.isThisMoneyEnemy ? LevelMapKind.MoneyEnemy : LevelMapKind.Enemy,
                    p,
                    enemy.isThisMoneyEnemy ? EnemyScript.MoneyLabel : (enemy.isBigBoss ? "boss " : "lv ") + enemy.levelCounter));
                return true;
            case var _ when o.GetComponent<SplineDoorController>() is { } door:
                map.Items.Add(new LevelMapItem(LevelMapKind.Door, p, door.level > 0 ? "door " + door.level : "door"));
                return true;
            case var _ when o.CompareTag("DoorRope"):
                map.Items.Add(new LevelMapItem(LevelMapKind.Door, p, "door rope"));
                return true;
            case var _ when o.GetComponent<RopeGrabScript>() != null:
                map.Items.Add(new LevelMapItem(LevelMapKind.RopeGrabber, p, "grabber"));
                return true;
            case var _ when o.GetComponent<ledge>() is { } l:
                map.Items.Add(new LevelMapItem(LevelMapKind.Ledge, p, "ledge " + (l.useThreeRope ? 3 : l.useTwoRope ? 2 : 1)));
                return true;
            case var _ when o.GetComponent<RoadChangeCarrier>() != null:
                map.Items.Add(new LevelMapItem(LevelMapKind.RoadChange, p, "road change"));
                return true;
            case var _ when o.GetComponent<ZiplineScript>() != null:
                map.Items.Add(new LevelMapItem(LevelMapKind.Zipline, p, "zipline", SpanEnd(node, static s => s.CompareTag("ZiplineEnd"))));
                return true;
            case var _ when o.GetComponent<ZipParent>() != null || o.CompareTag("ZiplineEnd"):
                // The zipline's hanging blades and its end marker belong to the zipline's own glyph.
                return true;
            case var _ when o.GetComponent<RampParent>() != null || o.GetComponent<rampScript>() != null:
                map.Items.Add(new LevelMapItem(LevelMapKind.Ramp, p, "ramp"));
                return true;
            case var _ when o.GetComponent<RailWayScript>() is { } rail:
                map.Items.Add(new LevelMapItem(LevelMapKind.Rail, p, "rail " + Lane(rail.left, rail.middle, rail.right),
                    SpanEnd(node, static s => s.GetComponent<RailWayEndScript>() != null)));
                return true;
            case var _ when o.GetComponent<WallScript>() is { } wall:
                map.Items.Add(new LevelMapItem(LevelMapKind.Wall, p, wall.isthisLeftSide ? "wall left" : wall.isthisRightSide ? "wall right" : "wall",
                    SpanEnd(node, static s => s.GetComponent<wallScriptEnd>() != null)));
                return true;
            case var _ when o.GetComponent<RailWayEndScript>() != null || o.GetComponent<wallScriptEnd>() != null:
                return true;
            case var _ when o.GetComponent<BoosterParentScript>() is { } booster:
                bool slow = booster.type == BoosterType.Negative;
                map.Items.Add(new LevelMapItem(slow ? LevelMapKind.SlowBooster : LevelMapKind.Booster, p, slow ? "slow" : "boost"));
                return true;
            case var _ when o.GetComponent<JumpButtonScript>() != null:
                map.Items.Add(new LevelMapItem(LevelMapKind.JumpPad, p, "jump pad"));
                return true;
            case var _ when o.GetComponent<LawaScript>() != null:
                map.Items.Add(new LevelMapItem(LevelMapKind.Lava, p, "lava"));
                return true;
            case var _ when o.GetComponent<CapsuleScript>() != null:
                map.Items.Add(new LevelMapItem(LevelMapKind.Capsule, p, "capsule"));
                return true;
            case var _ when o.GetComponent<DiscObstacleScript>() != null:
                map.Items.Add(new LevelMapItem(LevelMapKind.DiscSaw, p, "disc saw"));
                return true;
            case var _ when o.GetComponent<DestructableCylinderScript>() != null:
                map.Items.Add(new LevelMapItem(LevelMapKind.Cylinder, p, "cylinder"));
                return true;
            case var _ when o.GetComponent<RainBowScript>() != null:
                map.Items.Add(new LevelMapItem(LevelMapKind.RainbowRope, p, "rainbow"));
                return true;
            case var _ when o.GetComponent<RopeBlobScript>() != null:
                map.Items.Add(new LevelMapItem(LevelMapKind.RopeBlob, p, "blob"));
                return true;
            case var _ when o.GetComponent<UpgradeRopeDrop>() != null:
                map.Items.Add(new LevelMapItem(LevelMapKind.UpgradeRope, p, "upgrade rope"));
                return true;
            case var _ when o.GetComponent<ObstacleScript>() != null:
                map.Items.Add(new LevelMapItem(LevelMapKind.Obstacle, p, PlacementName(node, root, "obstacle")));
                return true;
            case var _ when o.CompareTag("Touch"):
                map.Items.Add(new LevelMapItem(LevelMapKind.Rope, p, "rope"));
                return true;
            case var _ when o.CompareTag("Shortcut"):
                map.Items.Add(new LevelMapItem(LevelMapKind.Shortcut, p, "shortcut"));
                return true;
            case var _ when o.GetComponent<MoneyParent>() != null:
                AddCoinRow(node, map);
                return true;
            case var _ when o.GetComponent<moneyScript>() != null:
                map.Items.Add(new LevelMapItem(LevelMapKind.Coin, p, "coin"));
                return true;
            case var _ when o.GetComponent<SplitRoad>() != null:
                map.Items.Add(new LevelMapItem(LevelMapKind.RoadSplit, p, "split"));
                return true;
            case var _ when o.GetComponent<SplineEntryController>() != null:
                map.Items.Add(new LevelMapItem(LevelMapKind.SideRoadExit, p, "exit"));
                return true;
            case var _ when o.GetComponent<SplineNode>() is { } junction:
                map.Items.Add(new LevelMapItem(LevelMapKind.Junction, JunctionPosition(junction, p), "junction"));
                return true;
            default:
                return false;
        }
    }

    /// <summary>A row of coins: one small glyph per coin, and one label for the row.</summary>
    private static void AddCoinRow(Transform row, LevelMap map)
    {
        var coins = new List<moneyScript>();
        row.SceneObject.GetComponentsInChildren(coins, includeInactive: true);
        for (int i = 0; i < coins.Count; i++)
        {
            map.Items.Add(new LevelMapItem(LevelMapKind.Coin, coins[i].Transform.Position, i == 0 ? "coins ×" + coins.Count : ""));
        }
    }

    /// <summary>A node sits where the spline points it joins are; its own object is often left at the origin.</summary>
    private static Vector3 JunctionPosition(SplineNode node, Vector3 fallback)
    {
        foreach (SplineNode.Connection c in node.connections)
        {
            if (c.spline != null && c.spline.PointCount > 0)
            {
                return c.spline.Evaluate(c.spline.GetPointPercent(c.pointIndex)).position;
            }
        }

        return fallback;
    }

    private static string Lane(bool left, bool middle, bool right) => left ? "left" : right ? "right" : middle ? "middle" : "";

    /// <summary>Where a sibling end marker stands, when it was placed apart from the start.</summary>
    private static Vector3? SpanEnd(Transform start, Func<SceneObject, bool> isEnd)
    {
        Transform? parent = start.Parent;
        if (parent == null)
        {
            return null;
        }

        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform sibling = parent.GetChild(i);
            if (sibling != start && isEnd(sibling.SceneObject) && Vector3.Distance(sibling.Position, start.Position) > MinimumSpan)
            {
                return sibling.Position;
            }
        }

        return null;
    }

    /// <summary>
    /// The name the track gives the placed object this node belongs to (its ancestor right under the track
    /// root), without the position suffix the level generator adds ("sweeper@78" → "sweeper").
    /// </summary>
    private static string PlacementName(Transform node, Transform root, string fallback)
    {
        Transform placed = node;
        while (placed.Parent != null && placed.Parent != root)
        {
            placed = placed.Parent;
        }

        string name = placed.SceneObject.Name;
        int at = name.IndexOf('@', StringComparison.Ordinal);
        name = at >= 0 ? name[..at] : name;
        return name.Length == 0 ? fallback : name.Length > 14 ? name[..14] : name;
    }

    private static float RoadWidthOf(SplineComputer? spline) =>
        spline?.SceneObject.GetComponentInChildren<SplineRoadMesh>(includeInactive: true)?.width ?? DefaultRoadWidth;

    private static MapRoad ReadRoad(SplineComputer spline, bool isMain)
    {
        SplineRoadMesh? mesh = spline.SceneObject.GetComponentInChildren<SplineRoadMesh>(includeInactive: true);
        var road = new MapRoad { IsMain = isMain, Width = mesh?.width ?? DefaultRoadWidth };
        float length = spline.Length;
        double previousEnd = 0;
        foreach ((double from, double to) in SplineGap.SolidRanges(mesh?.gaps))
        {
            if (from > previousEnd)
            {
                road.Gaps.Add(Sample(spline, previousEnd, from, length));
            }

            road.Solid.Add(Sample(spline, from, to, length));
            previousEnd = to;
        }

        if (previousEnd < 1)
        {
            road.Gaps.Add(Sample(spline, previousEnd, 1, length));
        }

        return road;
    }

    private static Vector3[] Sample(SplineComputer spline, double from, double to, float length)
    {
        int steps = Math.Max(2, (int)Math.Ceiling((to - from) * length * SamplesPerUnit));
        var points = new Vector3[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            points[i] = spline.Evaluate(from + ((to - from) * i / steps)).position;
        }

        return points;
    }

    /// <summary>
    /// The final stretch as the game builds it at run time: part i stands one part length ahead of the part
    /// template, in hexagon group i / parts-per-group, whose value and colour the configuration gives.
    /// </summary>
    private static void ReadFinalStretch(FinalGameScript final, GameConfig? config, float width, LevelMap map)
    {
        if (final.finalPartRef == null)
        {
            return;
        }

        int count = config?.finalPartCount ?? final.finalPartCount;
        int perGroup = config?.finalPartCountPerHexagonGroup ?? final.finalPartCountPerHexagonGroup;
        int initial = config?.initialHexagonValue ?? final.initialHexagonValue;
        int increase = config?.hexagonValueIncreaseAmount ?? final.hexagonValueIncreaseAmount;
        List<Color> colors = config?.finalGameHexagonContentColors ?? final.finalGameHexagonContentColors;
        Vector3 origin = final.finalPartRef.Transform.Position;
        Vector3 forward = final.Transform.Forward;
        for (int i = 0; i < count; i++)
        {
            int group = perGroup > 0 ? i / perGroup : 0;
            Color c = colors.Count > 0 ? colors[group % colors.Count] : LevelMapStyle.MainRoad;
            bool starts = perGroup > 0 ? i % perGroup == 0 : i == 0;
            map.FinalParts.Add(new MapFinalPart(origin + (forward * (final.finalPartDiffZ * i)), final.finalPartDiffZ, width, c, initial + (increase * group), starts));
        }
    }
}
