using System.Numerics;
using Spoolrun.Engine.Scene;

/// <summary>
/// The route a skilled player plans: of everything worth taking ahead, the chain of things the thumb can reach one
/// after another (the group's sideways speed against its forward speed) that is worth the most, ropes and weaker
/// enemies above coins. Only the first step of the chain is steered for; the plan is made again every frame, so
/// it follows what the road shows.
/// </summary>
public sealed partial class AutoplayBot
{
    private const int PlanCapacity = 96;

    /// <summary>
    /// Things nearer than this (world units ahead) are left out of a plan: they are as good as reached, and a coin
    /// already collected rides along just ahead of the group on its way into the counter, which would make the
    /// plan flip between it and the road ahead every other frame.
    /// </summary>
    private const float NearestPlanned = 1.5f;

    /// <summary>
    /// How far toward the road's middle of an enemy's inner rope end the planned line passes: far enough that the
    /// group's volume meets that rope end alone, and the outer one only later, on the way through the body.
    /// </summary>
    private const float GripOffset = 1.6f;

    // What a plan is made of, kept between frames so planning allocates nothing: each thing's place ahead of the
    // group (z along the road, x across it), its worth, and the best total of a chain that starts with it.
    private readonly float[] planZ = new float[PlanCapacity];
    private readonly float[] planX = new float[PlanCapacity];
    private readonly float[] planWorth = new float[PlanCapacity];
    private readonly float[] planBest = new float[PlanCapacity];
    private int planCount;

    // The pick-up points of enemies' ropes (tagged "enemy", weaker and stronger alike), for the planner only.
    private readonly List<SceneObject> enemyGrips = new(16);

    /// <summary>What one thing of a seek tag is worth to a planner; a rope is worth a dozen coins.</summary>
    private static float WorthOf(string tag, SceneObject o)
    {
        switch (tag)
        {
            case "Touch":
                return o.Transform.Parent?.SceneObject.GetComponent<Kabrel.Cable>() is { isThisRainbowRope: true } ? 40f : 12f;
            case "DoorRope":
                return 12f;
            case "EnemyTake":
                // Every contact part of the enemy is tagged; the enemy is worth its level once, shared among them.
                Transform? body = o.Transform.Parent;
                EnemyScript? enemy = body?.SceneObject.GetComponent<EnemyScript>();
                return enemy == null ? 6f : (6f + 3f * Math.Max(0, enemy.levelCounter)) / Math.Max(1, body!.ChildCount);
            case "RopeBlob":
                return 8f;
            default:
                return 1f;
        }
    }

    /// <summary>
    /// The sideways offset of the first thing on the most valuable reachable chain ahead, or NaN when nothing
    /// ahead is worth steering for.
    /// </summary>
    private float PlanLane(GameManager gm, Transform root, float current, float seen, int level, out float ahead)
    {
        planCount = 0;
        ahead = float.MaxValue;
        for (int t = 0; t < seekTags.Length; t++)
        {
            List<SceneObject> list = seekFound[t];
            for (int i = 0; i < list.Count; i++)
            {
                SceneObject o = list[i];
                Vector3 local = root.InverseTransformPoint(o.Transform.Position);
                if (local.Z > NearestPlanned && local.Z < seen && MathF.Abs(local.X) < 3.2f && !Taken(o) && !NearHazard(root, local))
                {
                    // An enemy's parts are aimed at along its middle, where the group meets all of them.
                    float x = seekTags[t] == "EnemyTake" && o.Transform.Parent is { } body ? root.InverseTransformPoint(body.Position).X : local.X;
                    AddToPlan(local.Z, x, WorthOf(seekTags[t], o));
                }
            }
        }

        // A weaker enemy pays its level for each of its ropes and once more for its body, but two of its ropes met
        // within 0.2 s pay once: the planned line meets the rope end nearer the road's middle alone and sweeps out
        // through the body, which draws the outer end in after it.
        for (int i = 0; i < enemyGrips.Count; i++)
        {
            SceneObject grip = enemyGrips[i];
            EnemyScript? enemy = grip.Transform.Parent?.Parent?.SceneObject.GetComponent<EnemyScript>();
            // A money enemy or a bonus enemy pays for every rope, however they are met: nothing to plan there.
            if (enemy == null || enemy.isThisMoneyEnemy || enemy.newEnemyNewContent || enemy.IsSwallowed || enemy.levelCounter > level || Taken(grip))
            {
                continue;
            }

            Vector3 local = root.InverseTransformPoint(grip.Transform.Position);
            if (local.Z > NearestPlanned && local.Z < seen && MathF.Abs(local.X) < 3.2f && !NearHazard(root, local))
            {
                float middle = root.InverseTransformPoint(enemy.Transform.Position).X;
                if (MathF.Abs(local.X) < MathF.Abs(middle))
                {
                    AddToPlan(local.Z, local.X - (MathF.Sign(middle) * GripOffset), 6f + (3f * enemy.levelCounter));
                }
            }
        }

        for (int i = 0; i < coins.Count; i++)
        {
            Vector3 local = root.InverseTransformPoint(coins[i].Transform.Position);
            if (local.Z > NearestPlanned && local.Z < seen && MathF.Abs(local.X) < 3.2f && !NearHazard(root, local))
            {
                AddToPlan(local.Z, local.X, 1f);
            }
        }

        if (planCount == 0)
        {
            return float.NaN;
        }

        // Sideways reach per unit run forward, with a margin: the thumb's fastest drag over the group's speed.
        float worldPerPixel = gm.OrtoCam == null ? 0.01f : 2f * gm.OrtoCam.orthographicSize / Math.Max(1, Engine.ScreenHeight);
        float sideways = (persona?.dragPixelsPerSecond ?? 840f) * worldPerPixel * Math.Max(0.1f, gm.dragSens) * 0.85f;
        float slope = sideways / Math.Max(1f, gm.currentSpeed);
        const float Catch = 0.7f;

        // Back to front: the best chain starting at each thing is its worth plus the best chain it can reach.
        for (int i = planCount - 1; i >= 0; i--)
        {
            float next = 0f;
            for (int j = i + 1; j < planCount; j++)
            {
                if (MathF.Abs(planX[j] - planX[i]) <= slope * (planZ[j] - planZ[i]) + Catch && planBest[j] > next)
                {
                    next = planBest[j];
                }
            }

            planBest[i] = planWorth[i] + next;
        }

        float best = 0f;
        float lane = float.NaN;
        for (int i = 0; i < planCount; i++)
        {
            if (MathF.Abs(planX[i] - current) <= slope * planZ[i] + Catch && planBest[i] > best)
            {
                best = planBest[i];
                lane = planX[i];
                ahead = planZ[i];
            }
        }

        return lane;
    }

    /// <summary>
    /// True for a pick-up point already taken: a carried rope's end rides along just ahead of the group and is
    /// nothing to steer for.
    /// </summary>
    private static bool Taken(SceneObject o) => o.GetComponent<TouchScript>() is { isTaken: true };

    /// <summary>Keeps the plan sorted by distance ahead; past its capacity the farthest things drop out.</summary>
    private void AddToPlan(float z, float x, float worth)
    {
        int i;
        if (planCount < PlanCapacity)
        {
            i = planCount++;
        }
        else if (z < planZ[PlanCapacity - 1])
        {
            i = PlanCapacity - 1;
        }
        else
        {
            return;
        }

        while (i > 0 && planZ[i - 1] > z)
        {
            planZ[i] = planZ[i - 1];
            planX[i] = planX[i - 1];
            planWorth[i] = planWorth[i - 1];
            i--;
        }

        planZ[i] = z;
        planX[i] = x;
        planWorth[i] = worth;
    }

    /// <summary>True when a hazard stands just before or on a thing, so taking it means a hit.</summary>
    private bool NearHazard(Transform root, Vector3 thing)
    {
        for (int t = 0; t < avoidTags.Length; t++)
        {
            // A stronger enemy is wide and knocks the group back: nothing just behind it or beside it is worth
            // running into it for.
            bool enemy = avoidTags[t] == "enemyPulley";
            float reach = enemy ? 2.6f : 1.1f;
            float before = enemy ? 8f : 3f;
            List<SceneObject> list = avoidFound[t];
            for (int i = 0; i < list.Count; i++)
            {
                Vector3 local = root.InverseTransformPoint(list[i].Transform.Position);
                if (MathF.Abs(local.X - thing.X) < reach && local.Z > thing.Z - before && local.Z < thing.Z + 1f)
                {
                    return true;
                }
            }
        }

        return false;
    }
}
