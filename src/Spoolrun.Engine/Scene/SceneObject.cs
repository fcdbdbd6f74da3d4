namespace Spoolrun.Engine.Scene;

/// <summary>
/// A node of the scene: a name, a tag, a layer, an active flag, a transform and its components.
/// An object is either live (it belongs to an engine's scene and receives engine-called steps while active in
/// its hierarchy) or dormant (a template loaded from data or built in code, not in any scene; it receives no
/// steps until a copy of it is spawned or it is added to a scene).
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new(4);
    private bool activeSelf = true;

    /// <summary>Creates a dormant object; <see cref="Engine.Add"/> or <see cref="Engine.CreateObject"/> make objects live.</summary>
    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
    }

    public string Name { get; set; }

    private string tag = Tags.Untagged;

    /// <summary>A free string the game classifies contacts by ("Player", "Touch"...). Default "Untagged".</summary>
    public string Tag
    {
        get => tag;
        set
        {
            if (string.Equals(tag, value, StringComparison.Ordinal))
            {
                return;
            }

            string old = tag;
            tag = value;
            if (Engine != null && !IsDestroyed)
            {
                Engine.OnRetag(this, old);
            }
        }
    }

    /// <summary>Place among the engine's roots while this is a root, kept by the engine as the root list changes.</summary>
    internal int RootSlot { get; set; }

    private int layer;

    /// <summary>Physics and drawing layer, 0..31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0..31.");
            }

            layer = value;
        }
    }

    public Transform Transform { get; }

    /// <summary>The engine whose scene holds this object; null while dormant.</summary>
    public Engine? Engine { get; internal set; }

    public bool IsLive => Engine != null && !IsDestroyed;

    /// <summary>Set once the engine has torn the object down; a destroyed object never comes back.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set from the moment Destroy is called until the object is torn down at the end of the frame.</summary>
    public bool IsPendingDestroy { get; internal set; }

    /// <summary>The template of the pool this copy rests in between uses; null for an object outside any pool.</summary>
    internal SceneObject? PooledFrom { get; set; }

    /// <summary>Destroyed this frame: it rests at the end of the frame.</summary>
    internal bool PoolReleasePending { get; set; }

    /// <summary>Counts the rests of a pooled copy, so a delayed destroy meant for an earlier use does not end a later one.</summary>
    internal int PoolUse { get; set; }

    /// <summary>True for a root object that a scene load keeps.</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Live, not destroyed, active itself and all its parents active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public IReadOnlyList<Component> Components => components;

    internal List<Component> ComponentList => components;

    internal int RootIndex => Engine?.RootIndexOf(this) ?? -1;

    /// <summary>A stable id that data files and replays can name; unique within one engine run.</summary>
    public int Id { get; internal set; }

    public void SetActive(bool active)
    {
        if (activeSelf == active)
        {
            return;
        }

        activeSelf = active;
        Engine?.RefreshActive(this);
    }

    /// <summary>Sets the active flag without any engine-called step; used while building dormant objects.</summary>
    internal void SetActiveSelfRaw(bool active) => activeSelf = active;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a freshly made component. On a live, active object it is created and enabled at once.</summary>
    public Component AddComponent(Component component)
    {
        if (component is Transform)
        {
            throw new InvalidOperationException("An object has exactly one transform.");
        }

        if (component.SceneObject != null)
        {
            throw new InvalidOperationException("The component already belongs to an object.");
        }

        component.Attach(this);
        components.Add(component);
        Engine?.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends every component of type T on this object to <paramref name="results"/> (not cleared).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first T on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            SceneObject o = t.SceneObject;
            if (!includeInactive && o.IsLive && !o.ActiveInHierarchy)
            {
                continue;
            }

            T? found = o.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first T on this object or its descendants, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && IsLive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (Transform child in Transform.ChildList)
        {
            T? found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends every T on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && IsLive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (Transform child in Transform.ChildList)
        {
            child.SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public override string ToString() => Name;

    /// <summary>Slash-separated names from the root ("Level/Track/Coin").</summary>
    public string Path
    {
        get
        {
            Transform? p = Transform.Parent;
            return p == null ? Name : p.SceneObject.Path + "/" + Name;
        }
    }

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void DetachFromParentOrRoot()
    {
        Transform? p = Transform.Parent;
        if (p != null)
        {
            p.RemoveChild(Transform);
            Transform.ClearParentLink();
        }
        else
        {
            Engine?.RemoveRoot(this);
        }
    }

    internal void OnParentChanged()
    {
        Transform? p = Transform.Parent;
        Engine? parentEngine = p?.SceneObject.Engine;
        if (p == null)
        {
            if (Engine != null)
            {
                Engine.AddRoot(this);
                Engine.RefreshActive(this);
            }

            return;
        }

        if (parentEngine != null && Engine == null)
        {
            // A dormant subtree put under a live parent becomes live here.
            parentEngine.AttachSubtree(this);
            parentEngine.RefreshActive(this);
        }
        else if (parentEngine == null && Engine != null)
        {
            throw new InvalidOperationException($"Cannot move live object '{Name}' under dormant object '{p.SceneObject.Name}'.");
        }
        else if (Engine != null)
        {
            Engine.RefreshActive(this);
        }
    }

    internal void SetRootIndex(int index) => Engine?.SetRootIndex(this, index);
}

/// <summary>Tags the engine itself knows of; the game defines its own.</summary>
public static class Tags
{
    public const string Untagged = "Untagged";
}
