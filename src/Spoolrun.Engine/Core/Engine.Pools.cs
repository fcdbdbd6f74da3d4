using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine;

/// <summary>
/// Pools of ready copies for templates that events copy again and again (a burst, a popup): after
/// <see cref="Prewarm"/>, spawning such a template hands out a resting copy instead of cloning it, and destroying
/// that copy (at once, after a delay or at the end of its own animation) puts it back to rest instead of tearing
/// it down. A copy is handed out as a fresh spawn would be: the template's name, active flag and local scale, at the
/// pose and under the parent asked for. What a copy keeps between uses is what its components keep while disabled
/// (a particle pool, an own material), which is the point; its components get their enable steps again, not their
/// creation steps, so only templates whose components start over on enable should be pooled. A pool that runs dry
/// spawns more (those join the pool when they are destroyed). Pools belong to the scene and go with it.
/// </summary>
public sealed partial class Engine
{
    private readonly Dictionary<SceneObject, Stack<SceneObject>> pools = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> pendingReleases = new(16);

    /// <summary>Makes <paramref name="count"/> resting copies of <paramref name="template"/> now (at level load).</summary>
    public void Prewarm(SceneObject template, int count)
    {
        if (!pools.TryGetValue(template, out Stack<SceneObject>? free))
        {
            free = new Stack<SceneObject>(Math.Max(count, 4));
            pools[template] = free;
        }

        for (int i = 0; i < count; i++)
        {
            SceneObject copy = SpawnCore(template, null, null, null, null, pooled: false);
            copy.PooledFrom = template;
            Rest(copy);
            free.Push(copy);
        }
    }

    /// <summary>Resting copies of a template ready to hand out (for tests and the frame-time panel).</summary>
    public int PooledCount(SceneObject template) => pools.TryGetValue(template, out Stack<SceneObject>? free) ? free.Count : 0;

    private bool TryTakePooled(SceneObject template, Transform? parent, out SceneObject copy)
    {
        copy = null!;
        if (!pools.TryGetValue(template, out Stack<SceneObject>? free))
        {
            return false;
        }

        while (free.Count > 0)
        {
            SceneObject candidate = free.Pop();
            if (candidate.IsDestroyed || candidate.IsPendingDestroy)
            {
                continue;
            }

            copy = candidate;
            copy.PoolReleasePending = false;
            copy.Name = template.Name;
            Transform t = copy.Transform;
            Transform source = template.Transform;
            if (parent != null)
            {
                t.SetParent(parent, keepWorldPose: false);
            }

            t.SetLocalPositionAndRotation(source.LocalPosition, source.LocalRotation);
            t.LocalScale = source.LocalScale;
            return true;
        }

        // Dry: the caller spawns a new copy, which joins the pool once it is destroyed.
        return false;
    }

    /// <summary>A pooled copy that is destroyed rests instead, at the end of the frame as a destroy would happen.</summary>
    private bool QueueRelease(SceneObject obj)
    {
        // A copy whose pool is gone (its scene was left while the copy lived on under a kept object) is destroyed.
        if (obj.PooledFrom is not SceneObject template || !pools.ContainsKey(template))
        {
            return false;
        }

        if (!obj.PoolReleasePending)
        {
            obj.PoolReleasePending = true;
            pendingReleases.Add(obj);
        }

        return true;
    }

    private void ApplyReleases()
    {
        for (int i = 0; i < pendingReleases.Count; i++)
        {
            SceneObject obj = pendingReleases[i];
            if (obj.IsDestroyed || !obj.PoolReleasePending)
            {
                continue;
            }

            if (obj.PooledFrom is not SceneObject template || !pools.TryGetValue(template, out Stack<SceneObject>? free))
            {
                obj.PoolReleasePending = false;
                obj.PooledFrom = null;
                Destroy(obj);
                continue;
            }

            obj.PoolReleasePending = false;
            Rest(obj);
            free.Push(obj);
        }

        pendingReleases.Clear();
    }

    /// <summary>Switched off at the scene root, with a new use number so that older delayed destroys miss it.</summary>
    private void Rest(SceneObject copy)
    {
        // What was still moving it ends as it would for a destroyed copy.
        Tweens.Kill(copy.Transform);
        Tweens.Kill(copy);
        copy.SetActive(false);
        if (copy.Transform.Parent != null)
        {
            copy.Transform.SetParent(null);
        }

        copy.PoolUse++;
    }

    private void ClearPools()
    {
        pools.Clear();
        pendingReleases.Clear();
    }
}
