using System.Numerics;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine;

/// <summary>The scene graph side of the engine: live objects, lifecycle steps, spawning and destroying.</summary>
public sealed partial class Engine
{
    private readonly List<SceneObject> roots = new(256);
    private readonly StepList physicsList = new();
    private readonly StepList frameList = new();
    private readonly StepList afterFrameList = new();
    private readonly List<Component> startQueue = new(64);
    private readonly List<SceneObject> pendingObjects = new(32);
    private readonly List<Component> pendingComponents = new(8);
    private readonly List<(SceneObject Obj, double Due, int Use)> delayedDestroys = new(32);
    private readonly Dictionary<Type, int> orderSlots = new();
    private readonly ScratchLists<SceneObject> objectScratch = new();
    private readonly ScratchLists<Component> componentScratch = new();
    private readonly ScratchLists<Transform> childScratch = new();
    private long nextSequence;
    private int nextObjectId = 1;

    /// <summary>Root objects of the scene (survivors of scene loads included), in order.</summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Creates an empty live object at the scene root or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(name);
        Add(obj, parent);
        return obj;
    }

    /// <summary>Makes a dormant tree live (without copying it) at the root or under a parent, keeping its local pose.</summary>
    public void Add(SceneObject dormant, Transform? parent = null)
    {
        if (dormant.Engine != null)
        {
            throw new InvalidOperationException($"'{dormant.Name}' is already live.");
        }

        if (dormant.Transform.Parent != null)
        {
            throw new InvalidOperationException($"'{dormant.Name}' is not a root; add its root instead.");
        }

        if (parent != null)
        {
            dormant.Transform.LinkParentRaw(parent);
        }
        else
        {
            AppendRoot(dormant);
        }

        AttachSubtree(dormant);
        RefreshActive(dormant);
    }

    /// <summary>Spawns a copy of a template or live object at a world pose, at the root or under a parent.</summary>
    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        SpawnCore(template, parent, position, rotation, null);

    /// <summary>Spawns a copy keeping the template's local pose, at the root or under a parent.</summary>
    public SceneObject Spawn(SceneObject template, Transform? parent = null) => SpawnCore(template, parent, null, null, null);

    /// <summary>Spawns a copy of the component's object and returns the copy of that component.</summary>
    public T Spawn<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        SceneObject root = template.SceneObject;
        if (pools.ContainsKey(root))
        {
            // A pooled copy has the template's structure, so the component sits at the same place on its root.
            int index = IndexOf(root.Components, template);
            SceneObject copy = SpawnCore(root, parent, position, rotation, null);
            if (index >= 0 && index < copy.Components.Count && copy.Components[index] is T same)
            {
                return same;
            }

            throw new InvalidOperationException($"A pooled copy of '{root.Name}' no longer matches its template.");
        }

        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SpawnCore(root, parent, position, rotation, map);
        return (T)map[template];
    }

    private static int IndexOf(IReadOnlyList<Component> components, Component c)
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (ReferenceEquals(components[i], c))
            {
                return i;
            }
        }

        return -1;
    }

    private SceneObject SpawnCore(SceneObject template, Transform? parent, Vector3? position, Quaternion? rotation, Dictionary<object, object>? map, bool pooled = true)
    {
        if (template.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot spawn destroyed object '{template.Name}'.");
        }

        if (pooled && TryTakePooled(template, parent, out SceneObject reused))
        {
            if (position.HasValue)
            {
                reused.Transform.Position = position.Value;
            }

            if (rotation.HasValue)
            {
                reused.Transform.Rotation = rotation.Value;
            }

            if (template.ActiveSelf)
            {
                reused.SetActive(true);
            }

            return reused;
        }

        map ??= new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject copy = Cloner.Clone(template, map);
        if (!pooled)
        {
            // A copy made to rest in a pool starts switched off, so its creation steps wait for its first use.
            copy.SetActiveSelfRaw(false);
        }
        else if (pools.ContainsKey(template))
        {
            copy.PooledFrom = template;
        }
        if (parent != null)
        {
            copy.Transform.LinkParentRaw(parent);
        }
        else
        {
            AppendRoot(copy);
        }

        if (position.HasValue)
        {
            copy.Transform.Position = position.Value;
        }

        if (rotation.HasValue)
        {
            copy.Transform.Rotation = rotation.Value;
        }

        AttachSubtree(copy);
        RefreshActive(copy);
        return copy;
    }

    /// <summary>Marks an object and its subtree for destruction at the end of this frame (or after a delay).</summary>
    public void Destroy(SceneObject? obj, float delaySeconds = 0f)
    {
        if (obj == null || obj.IsDestroyed || obj.IsPendingDestroy)
        {
            return;
        }

        if (obj.Engine == null)
        {
            // A dormant object has no steps to run: drop it at once.
            obj.IsDestroyed = true;
            return;
        }

        if (delaySeconds > 0f)
        {
            delayedDestroys.Add((obj, Time + delaySeconds, obj.PoolUse));
            return;
        }

        if (QueueRelease(obj))
        {
            return;
        }

        MarkPending(obj);
        pendingObjects.Add(obj);
    }

    /// <summary>Marks one component for destruction at the end of this frame.</summary>
    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed || component.IsPendingDestroy)
        {
            return;
        }

        if (component is Transform)
        {
            throw new InvalidOperationException("Destroy the object, not its transform.");
        }

        component.IsPendingDestroy = true;
        pendingComponents.Add(component);
    }

    /// <summary>Keeps an object's root alive across scene loads.</summary>
    public void KeepOnSceneLoad(SceneObject obj)
    {
        SceneObject root = obj.Transform.Root.SceneObject;
        root.SurvivesSceneLoad = true;
    }

    /// <summary>Sets the creation-order slots: the listed types run their steps first, in list order.</summary>
    public void SetCreationOrder(IReadOnlyList<Type> types)
    {
        orderSlots.Clear();
        for (int i = 0; i < types.Count; i++)
        {
            orderSlots[types[i]] = i - types.Count;
        }
    }

    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);

    internal void AddRoot(SceneObject obj)
    {
        if (!roots.Contains(obj))
        {
            AppendRoot(obj);
        }
    }

    internal void RemoveRoot(SceneObject obj)
    {
        int i = obj.RootSlot;
        if ((uint)i >= (uint)roots.Count || roots[i] != obj)
        {
            i = roots.IndexOf(obj);
            if (i < 0)
            {
                return;
            }
        }

        roots.RemoveAt(i);
        RenumberRoots(i);
    }

    internal void SetRootIndex(SceneObject obj, int index)
    {
        roots.Remove(obj);
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
        RenumberRoots(0);
        OnSceneOrderChanged();
    }

    /// <summary>Binds a dormant subtree to this engine: ids, sequence numbers and order slots. No steps yet.</summary>
    internal void AttachSubtree(SceneObject obj)
    {
        obj.Engine = this;
        obj.Id = nextObjectId++;
        liveObjects++;
        IndexObject(obj);
        foreach (Component c in obj.ComponentList)
        {
            Register(c);
        }

        foreach (Transform child in obj.Transform.ChildList)
        {
            AttachSubtree(child.SceneObject);
        }
    }

    private void Register(Component c)
    {
        c.Sequence = nextSequence++;
        c.OrderSlot = orderSlots.TryGetValue(c.GetType(), out int slot) ? slot : 0;
        IndexComponent(c);

        // An effect switched on mid-level would size its particle buffer then: size it as it enters the scene.
        if (c is Rendering.ParticleEffect effect)
        {
            effect.ReserveParticles();
        }
    }

    internal void OnComponentAdded(Component c)
    {
        Register(c);
        if (c.SceneObject.ActiveInHierarchy)
        {
            Bring(c);
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy || !c.IsCreated || c.IsDestroyed)
        {
            return;
        }

        if (c.Enabled)
        {
            Enable(c);
        }
        else
        {
            Disable(c);
        }
    }

    /// <summary>
    /// Recomputes the effective active flag of an object's subtree after its own flag, its parent or its scene
    /// changed, and fires creation, enable and disable steps for every object whose state flipped.
    /// </summary>
    internal void RefreshActive(SceneObject obj)
    {
        Transform? p = obj.Transform.Parent;
        bool parentActive = p == null || p.SceneObject.ActiveInHierarchy;
        bool now = obj.Engine == this && !obj.IsDestroyed && obj.ActiveSelf && parentActive;
        if (now == obj.ActiveInHierarchy)
        {
            return;
        }

        if (now)
        {
            List<SceneObject> activated = objectScratch.Rent();
            MarkActive(obj, activated);
            for (int i = 0; i < activated.Count; i++)
            {
                SceneObject o = activated[i];
                List<Component> components = componentScratch.Copy(o.ComponentList);
                for (int k = 0; k < components.Count; k++)
                {
                    if (o.ActiveInHierarchy)
                    {
                        Bring(components[k]);
                    }
                }

                componentScratch.Return(components);
            }

            objectScratch.Return(activated);
        }
        else
        {
            Deactivate(obj);
        }
    }

    /// <summary>Sets the active flag over the newly active part of a subtree, parents before children.</summary>
    private static void MarkActive(SceneObject obj, List<SceneObject> activated)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }

        obj.ActiveInHierarchy = true;
        activated.Add(obj);
        foreach (Transform child in obj.Transform.ChildList)
        {
            MarkActive(child.SceneObject, activated);
        }
    }

    private void Deactivate(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        obj.ActiveInHierarchy = false;
        List<Component> components = componentScratch.Copy(obj.ComponentList);
        for (int i = 0; i < components.Count; i++)
        {
            Disable(components[i]);
        }

        componentScratch.Return(components);
        List<Transform> children = childScratch.Copy(obj.Transform.ChildList);
        for (int i = 0; i < children.Count; i++)
        {
            Deactivate(children[i].SceneObject);
        }

        childScratch.Return(children);
    }

    /// <summary>Creates a component if it never was, then enables it if its switch is on.</summary>
    private void Bring(Component c)
    {
        if (c.IsDestroyed || c is Transform)
        {
            return;
        }

        if (!c.IsCreated)
        {
            c.IsCreated = true;
            Call(c, Hook.Create);
        }

        if (c.Enabled && c.SceneObject.ActiveInHierarchy)
        {
            Enable(c);
        }
    }

    private void Enable(Component c)
    {
        if (c.IsLiveNotified || c.IsDestroyed)
        {
            return;
        }

        c.IsLiveNotified = true;
        Call(c, Hook.Enable);
        if (!c.IsStarted && !c.QueuedForStart)
        {
            c.QueuedForStart = true;
            startQueue.Add(c);
        }
    }

    private void Disable(Component c)
    {
        if (!c.IsLiveNotified)
        {
            return;
        }

        c.IsLiveNotified = false;
        Call(c, Hook.Disable);
    }

    /// <summary>A start point: first-frame steps for every component made live since the last one.</summary>
    private void RunStartQueue()
    {
        // Index loop: components spawned by a first-frame step are appended and started in the same pass.
        for (int i = 0; i < startQueue.Count; i++)
        {
            Component c = startQueue[i];
            c.QueuedForStart = false;
            if (c.IsStarted || c.IsDestroyed || c.IsPendingDestroy || !c.IsLiveNotified)
            {
                continue;
            }

            c.IsStarted = true;
            ComponentSteps steps = c.DeclaredSteps;
            if ((steps & ComponentSteps.PhysicsStep) != 0)
            {
                physicsList.Insert(c);
            }

            if ((steps & ComponentSteps.Frame) != 0)
            {
                frameList.Insert(c);
            }

            if ((steps & ComponentSteps.AfterFrame) != 0)
            {
                afterFrameList.Insert(c);
            }

            if ((steps & ComponentSteps.FirstFrame) != 0)
            {
                Call(c, Hook.FirstFrame);
            }
        }

        startQueue.Clear();
    }

    private static void MarkPending(SceneObject obj)
    {
        obj.IsPendingDestroy = true;
        foreach (Component c in obj.ComponentList)
        {
            c.IsPendingDestroy = true;
        }

        foreach (Transform child in obj.Transform.ChildList)
        {
            MarkPending(child.SceneObject);
        }
    }

    private void ProcessDestroys()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            (SceneObject obj, double due, int use) = delayedDestroys[i];
            if (obj.IsDestroyed || obj.PoolUse != use)
            {
                // Gone, or a pooled copy that has rested since and is in a later use.
                delayedDestroys.RemoveAt(i);
            }
            else if (Time >= due)
            {
                delayedDestroys.RemoveAt(i);
                Destroy(obj);
            }
        }

        if (pendingReleases.Count > 0)
        {
            ApplyReleases();
        }

        if (pendingObjects.Count == 0 && pendingComponents.Count == 0)
        {
            return;
        }

        // Teardown steps may destroy more; loop until nothing is pending.
        while (pendingObjects.Count > 0 || pendingComponents.Count > 0)
        {
            for (int i = 0; i < pendingComponents.Count; i++)
            {
                Component c = pendingComponents[i];
                if (!c.IsDestroyed)
                {
                    TeardownComponent(c);
                    c.SceneObject.RemoveComponent(c);
                }
            }

            pendingComponents.Clear();
            for (int i = 0; i < pendingObjects.Count; i++)
            {
                SceneObject obj = pendingObjects[i];
                if (!obj.IsDestroyed)
                {
                    Teardown(obj);
                }
            }

            pendingObjects.Clear();
        }

        // Nothing of a destroyed object outlives the destroy point: its tweens and sequences end with it.
        EndWorkOfDestroyed();
        physicsList.RemoveDestroyed();
        frameList.RemoveDestroyed();
        afterFrameList.RemoveDestroyed();
    }

    /// <summary>Ends the tweens, timed sequences and delayed calls that belong to destroyed objects.</summary>
    private void EndWorkOfDestroyed()
    {
        Tweens.EndOfDestroyed();
        Routines.EndOfDestroyed();
    }

    /// <summary>Disable and destroy steps for a whole subtree, then detach it from the scene.</summary>
    private void Teardown(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        TeardownSubtree(obj);
        obj.DetachFromParentOrRoot();
    }

    private void TeardownSubtree(SceneObject obj)
    {
        obj.IsPendingDestroy = true;
        List<Component> components = componentScratch.Copy(obj.ComponentList);
        for (int i = 0; i < components.Count; i++)
        {
            TeardownComponent(components[i]);
        }

        componentScratch.Return(components);
        if (!obj.IsDestroyed && obj.Engine == this)
        {
            liveObjects--;
        }

        obj.IsDestroyed = true;
        obj.ActiveInHierarchy = false;
        List<Transform> children = childScratch.Copy(obj.Transform.ChildList);
        for (int i = 0; i < children.Count; i++)
        {
            TeardownSubtree(children[i].SceneObject);
        }

        childScratch.Return(children);
    }

    private void TeardownComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        c.IsPendingDestroy = true;
        Disable(c);
        if (c.IsCreated)
        {
            Call(c, Hook.Destroy);
        }

        c.IsDestroyed = true;
    }
}
