using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Spoolrun.Engine.Physics;

/// <summary>
/// Ray casts and sphere overlaps. A collider is found when it is in the world (enabled, on an active object;
/// one marked for destruction this frame still counts), its object's layer is in the mask, and it is solid or
/// triggers are asked for. A ray that starts inside a collider does not hit that collider (it may hit others).
/// </summary>
public sealed partial class PhysicsWorld
{
    // Emptied after every query as well as before it: the shapes of its last answer would otherwise stay
    // reachable until the next query of the same kind, and with them the scene they belong to — an explosion's
    // overlap in one level kept that whole level in memory for the rest of the run.
    private readonly List<IDynamicTreeProxy> queryCandidates = new(64);
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly SphereShape querySphere = new(0.5f);
    private int queryMask;
    private QueryTriggers queryTriggers;

    /// <summary>
    /// The nearest collider along a ray, up to <paramref name="maxDistance"/> (the direction need not be unit
    /// length). False for a zero direction or a negative distance.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out RaycastHit hit, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance >= 0f) || !float.IsFinite(length))
        {
            return false;
        }

        Vector3 unit = direction / length;
        queryMask = layerMask;
        queryTriggers = triggers;
        float maxLambda = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!world.DynamicTree.RayCast(origin, unit, maxLambda, rayPre, rayPost, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda) ||
            proxy is not ColliderShape shape)
        {
            return false;
        }

        hit = new RaycastHit(shape.Collider, origin + unit * lambda, normal, lambda);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        Raycast(origin, direction, maxDistance, layerMask, out hit, triggers);

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.AllLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        Raycast(origin, direction, maxDistance, layerMask, out _, triggers);

    /// <summary>
    /// Every collider along a ray, nearest first, written into <paramref name="results"/>; returns how many.
    /// When the buffer is too small the nearest ones are kept.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, RaycastHit[] results, int layerMask = Layers.AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        float length = direction.Length();
        if (results.Length == 0 || !(length > 1e-12f) || !(maxDistance >= 0f) || !float.IsFinite(length))
        {
            return 0;
        }

        Vector3 unit = direction / length;
        queryMask = layerMask;
        queryTriggers = triggers;
        JVector jo = origin;
        JVector jd = unit;
        queryCandidates.Clear();
        world.DynamicTree.Query(queryCandidates, jo, jd);
        int count = 0;
        for (int i = 0; i < queryCandidates.Count; i++)
        {
            if (!AcceptProxy(queryCandidates[i]) || queryCandidates[i] is not ColliderShape shape ||
                !shape.RayCast(jo, jd, out JVector normal, out float lambda) || lambda > maxDistance || IsInsideHit(normal))
            {
                continue;
            }

            // Insertion into the sorted buffer; past its end a hit farther than all kept ones is dropped.
            int at = count;
            while (at > 0 && results[at - 1].distance > lambda)
            {
                at--;
            }

            if (at >= results.Length)
            {
                continue;
            }

            int last = Math.Min(count, results.Length - 1);
            for (int k = last; k > at; k--)
            {
                results[k] = results[k - 1];
            }

            results[at] = new RaycastHit(shape.Collider, origin + unit * lambda, normal, lambda);
            count = Math.Min(count + 1, results.Length);
        }

        queryCandidates.Clear();
        return count;
    }

    /// <summary>Colliders that overlap or touch a sphere, written into <paramref name="results"/>; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = Layers.AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        int count = 0;
        if (results.Length == 0 || !BeginSphere(center, radius, layerMask, triggers))
        {
            return 0;
        }

        for (int i = 0; i < queryCandidates.Count && count < results.Length; i++)
        {
            if (SphereHits(queryCandidates[i], center, out Collider? c))
            {
                results[count++] = c!;
            }
        }

        queryCandidates.Clear();
        return count;
    }

    /// <summary>Colliders that overlap or touch a sphere, appended to <paramref name="results"/>; returns how many were added.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        int count = 0;
        if (!BeginSphere(center, radius, layerMask, triggers))
        {
            return 0;
        }

        for (int i = 0; i < queryCandidates.Count; i++)
        {
            if (SphereHits(queryCandidates[i], center, out Collider? c))
            {
                results.Add(c!);
                count++;
            }
        }

        queryCandidates.Clear();
        return count;
    }

    private bool BeginSphere(Vector3 center, float radius, int layerMask, QueryTriggers triggers)
    {
        if (!(radius >= 0f) || !float.IsFinite(radius))
        {
            return false;
        }

        queryMask = layerMask;
        queryTriggers = triggers;
        querySphere.Radius = MathF.Max(radius, Collider.MinExtent);
        var r = new Vector3(querySphere.Radius);
        var box = new JBoundingBox(center - r, center + r);
        queryCandidates.Clear();
        world.DynamicTree.Query(queryCandidates, box);
        return true;
    }

    private bool SphereHits(IDynamicTreeProxy proxy, Vector3 center, out Collider? collider)
    {
        collider = null;
        if (!AcceptProxy(proxy) || proxy is not ColliderShape shape)
        {
            return false;
        }

        JVector c = center;
        JQuaternion identity = JQuaternion.Identity;
        if (!NarrowPhase.Overlap(querySphere, shape, identity, shape.RigidBody.Orientation, c, shape.RigidBody.Position))
        {
            return false;
        }

        collider = shape.Collider;
        return true;
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape shape)
        {
            return false;
        }

        Collider c = shape.Collider;
        return c.registrationId != 0 && (queryMask & (1 << c.SceneObject.Layer)) != 0 &&
               (queryTriggers == QueryTriggers.Collide || !c.isTrigger);
    }

    /// <summary>The library reports a ray starting inside a shape as a hit at 0 with no normal; those do not count.</summary>
    private static bool AcceptHit(DynamicTree.RayCastResult result) => !IsInsideHit(result.Normal);

    private static bool IsInsideHit(JVector normal) => normal.X == 0f && normal.Y == 0f && normal.Z == 0f;
}
