using System.Numerics;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Splines;

namespace Spoolrun.Playtest.Balance;

/// <summary>What the report needs to know of one level's content, read from its track template without playing it.</summary>
public sealed class LevelContent
{
    public int Level { get; init; }

    /// <summary>The level of the play list whose layout this one replays (itself for the play list's own levels).</summary>
    public int Layout { get; init; }

    /// <summary>The longest stretch of each road with nothing on it, in seconds at the group's speed; the main road first.</summary>
    public List<RoadGap> Gaps { get; init; } = new();

    public bool RainbowRope { get; init; }

    /// <summary>Doors left at level 0, which draw their requirement from the configuration's range when the level starts.</summary>
    public int DrawnDoors { get; init; }

    public bool AreaSpot { get; init; }

    public int HangingCoins { get; init; }

    /// <summary>The track template's file, so the same layout is counted once.</summary>
    public string Track { get; init; } = "";
}

/// <summary>The longest empty stretch of one road: how long it takes and the world z where it starts.</summary>
public readonly record struct RoadGap(string Road, double Seconds, double FromZ);

/// <summary>
/// Reads levels the way the game picks them (the game scene's level manager and the game manager's track list,
/// through <see cref="LevelMapSource"/>'s rules) and measures their content: what stands along each road, which
/// rarely placed things are placed at all, and which layout a level past the play list repeats.
/// </summary>
public static class LevelContentReader
{
    /// <summary>
    /// Map glyphs that are not something to take, dodge or use: the start, and the road's own joints. Everything
    /// else counts, ropes and coin rows included (both are there to be taken).
    /// </summary>
    private static readonly LevelMapKind[] Structural =
        { LevelMapKind.Start, LevelMapKind.RoadSplit, LevelMapKind.SideRoadExit, LevelMapKind.Junction };

    /// <summary>Reads each of <paramref name="levels"/>; throws with the reason when the game scene names no such level.</summary>
    public static Dictionary<int, LevelContent> Read(string assetsRoot, IEnumerable<int> levels)
    {
        var store = new AssetStore(assetsRoot, PlaytestTypes.Register(GameTypes.Register(new TypeRegistry())));
        var problems = new List<DataError>();
        SceneContent game = store.TryLoadScene(FileSceneSource.ScenePath(LevelMapSource.GameScene), LevelMapSource.GameScene, problems)
            ?? throw new InvalidOperationException($"the game scene does not load: {string.Join("; ", problems)}");
        LevelManager manager = Find<LevelManager>(game) ?? throw new InvalidOperationException("the game scene has no level manager");
        GameManager gm = Find<GameManager>(game) ?? throw new InvalidOperationException("the game scene has no game manager");
        GameConfig? config = Find<GameConfigBehaviour>(game)?.cfg;

        // Metres a second on the road: the configured running speed times the game manager's forward factor.
        float speed = (config?.playerMovementSpeed ?? gm.playerMovementSpeed) * gm.forwardSpeed;
        var result = new Dictionary<int, LevelContent>();
        foreach (int level in levels)
        {
            LevelType1 content = LevelContentChooser.Choose(manager.allLevels, manager.repeatLevels, level - 1, manager.allLevels.Count, out string? why)
                ?? throw new InvalidOperationException($"level {level}: {why}");
            int layout = 1 + manager.allLevels.FindIndex(c => c != null && c.AssetPath == content.AssetPath);
            if (content.levelIndex < 0 || content.levelIndex >= gm.levelList.Count || gm.levelList[content.levelIndex] is not { } track)
            {
                throw new InvalidOperationException($"level {level}: {content.AssetPath} names track {content.levelIndex}, which the level list lacks");
            }

            result[level] = Measure(level, layout <= 0 ? level : layout, track, config, speed, store.PathOf(track) ?? track.Name);
        }

        return result;
    }

    private static LevelContent Measure(int level, int layout, SceneObject track, GameConfig? config, float speed, string trackName)
    {
        LevelMap map = LevelMapReader.Read(track, config, trackName);
        var splines = new List<SplineComputer>();
        track.GetComponentsInChildren(splines, includeInactive: true);
        LevelSplineController? controller = track.GetComponent<LevelSplineController>();
        List<SplineComputer> roads = splines
            .Where(s => s.PointCount > 1 && (s == controller?.mainSpline || s.SceneObject.GetComponentInChildren<SplineRoadMesh>(includeInactive: true) != null))
            .OrderBy(s => s == controller?.mainSpline ? 0 : 1)
            .ToList();

        var gaps = new List<RoadGap>();
        var covered = roads.ToDictionary(r => r, _ => new List<(double From, double To)>());
        foreach (LevelMapItem item in map.Items)
        {
            if (Array.IndexOf(Structural, item.Kind) >= 0 || roads.Count == 0)
            {
                continue;
            }

            SplineComputer road = Nearest(roads, item.Position);
            double a = Along(road, item.Position);
            double b = item.End is Vector3 end ? Along(road, end) : a;
            covered[road].Add((Math.Min(a, b), Math.Max(a, b)));
        }

        int side = 0;
        foreach (SplineComputer road in roads)
        {
            bool main = road == controller?.mainSpline;
            double length = road.Length;
            double from = main ? controller!.startPercent * length : 0;
            double to = main ? controller!.finishPercent * length : length;
            (double gap, double at) = LongestGap(covered[road], from, to);
            gaps.Add(new RoadGap(main ? "main" : "side " + ++side, speed > 0 ? gap / speed : 0, road.Evaluate(length > 0 ? at / length : 0).position.Z));
        }

        return new LevelContent
        {
            Level = level,
            Layout = layout,
            Track = trackName,
            Gaps = gaps,
            RainbowRope = Any<RainBowScript>(track),
            DrawnDoors = All<SplineDoorController>(track).Count(d => d.level == 0),
            AreaSpot = Any<areaSpotMaterial>(track),
            HangingCoins = All<moneyScript>(track).Count(IsHanging),
        };
    }

    /// <summary>
    /// The longest stretch of <paramref name="from"/>..<paramref name="to"/> (distances along the road) that no
    /// interval covers, and where it starts.
    /// </summary>
    public static (double Length, double From) LongestGap(List<(double From, double To)> covered, double from, double to)
    {
        double cursor = from, best = 0, bestAt = from;
        foreach ((double a, double b) in covered.OrderBy(c => c.From))
        {
            if (b < from || a > to)
            {
                continue;
            }

            if (a - cursor > best)
            {
                best = a - cursor;
                bestAt = cursor;
            }

            cursor = Math.Max(cursor, b);
        }

        if (to - cursor > best)
        {
            best = to - cursor;
            bestAt = cursor;
        }

        return (best, bestAt);
    }

    /// <summary>A coin that is neither on the road nor part of the final stretch or of an enemy: one that hangs to be taken with its rope.</summary>
    private static bool IsHanging(moneyScript coin)
    {
        if (coin.RoadMoney)
        {
            return false;
        }

        for (Transform? t = coin.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<FinalGameScript>() != null || t.SceneObject.GetComponent<EnemyScript>() != null)
            {
                return false;
            }
        }

        return true;
    }

    private static SplineComputer Nearest(List<SplineComputer> roads, Vector3 p)
    {
        SplineComputer best = roads[0];
        float bestDistance = float.MaxValue;
        foreach (SplineComputer r in roads)
        {
            float d = Vector3.DistanceSquared(r.Project(p).position, p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = r;
            }
        }

        return best;
    }

    private static double Along(SplineComputer road, Vector3 p) => road.Project(p).percent * road.Length;

    private static bool Any<T>(SceneObject root) where T : class => root.GetComponentInChildren<T>(includeInactive: true) != null;

    private static List<T> All<T>(SceneObject root) where T : class
    {
        var found = new List<T>();
        root.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    private static T? Find<T>(SceneContent scene) where T : class
    {
        foreach (SceneObject root in scene.Roots)
        {
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
