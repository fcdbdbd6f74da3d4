using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine;

/// <summary>
/// Indexes of live objects by tag and of live components by kind, so the searches a frame makes (the bot's view
/// of the road, the game's look-ups by tag) read a short list instead of walking the whole scene. An index is
/// made the first time its tag or kind is asked for (one walk of the scene) and is kept from then on as objects
/// join, are destroyed or change tag; activation is read as the index is read. Answers are in the order a
/// depth-first walk in child order gives, the order the searches have always had.
/// </summary>
public sealed partial class Engine
{
    private readonly Dictionary<string, SceneIndex> tagIndexes = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, SceneIndex> kindIndexes = new();

    // For each concrete component type met: the kind indexes it belongs to (rebuilt when a kind index is added).
    private readonly Dictionary<Type, SceneIndex[]> kindsOfType = new();

    /// <summary>Counts moves of live objects relative to each other (re-parenting, sibling order).</summary>
    private int sceneOrderVersion;

    internal void OnSceneOrderChanged() => sceneOrderVersion++;

    /// <summary>The first object active in its hierarchy with this tag, depth first over the roots.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        List<Component> items = TagIndex(tag).Ordered(sceneOrderVersion);
        for (int i = 0; i < items.Count; i++)
        {
            SceneObject o = items[i].SceneObject;
            if (o.ActiveInHierarchy)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Appends every active object with this tag, depth first over the roots.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        List<Component> items = TagIndex(tag).Ordered(sceneOrderVersion);
        for (int i = 0; i < items.Count; i++)
        {
            SceneObject o = items[i].SceneObject;
            if (o.ActiveInHierarchy)
            {
                results.Add(o);
            }
        }
    }

    /// <summary>The first component of type T on an object active in its hierarchy, depth first over the roots.</summary>
    public T? FindFirst<T>() where T : class
    {
        List<Component> items = KindIndex(typeof(T)).Ordered(sceneOrderVersion);
        for (int i = 0; i < items.Count; i++)
        {
            Component c = items[i];
            if (c.SceneObject.ActiveInHierarchy)
            {
                return (T)(object)c;
            }
        }

        return null;
    }

    /// <summary>Appends every component of type T on active objects, depth first over the roots.</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        List<Component> items = KindIndex(typeof(T)).Ordered(sceneOrderVersion);
        for (int i = 0; i < items.Count; i++)
        {
            Component c = items[i];
            if (c.SceneObject.ActiveInHierarchy)
            {
                results.Add((T)(object)c);
            }
        }
    }

    private SceneIndex TagIndex(string tag)
    {
        if (!tagIndexes.TryGetValue(tag, out SceneIndex? index))
        {
            index = new SceneIndex();
            tagIndexes[tag] = index;
            foreach (SceneObject root in roots)
            {
                CollectTagged(root, tag, index);
            }
        }

        return index;
    }

    private static void CollectTagged(SceneObject obj, string tag, SceneIndex index)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        if (string.Equals(obj.Tag, tag, StringComparison.Ordinal))
        {
            index.Add(obj.Transform);
        }

        List<Transform> children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            CollectTagged(children[i].SceneObject, tag, index);
        }
    }

    private SceneIndex KindIndex(Type kind)
    {
        if (!kindIndexes.TryGetValue(kind, out SceneIndex? index))
        {
            index = new SceneIndex();
            kindIndexes[kind] = index;
            kindsOfType.Clear();
            foreach (SceneObject root in roots)
            {
                CollectKind(root, kind, index);
            }
        }

        return index;
    }

    private static void CollectKind(SceneObject obj, Type kind, SceneIndex index)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.IsDestroyed && kind.IsInstanceOfType(c))
            {
                index.Add(c);
            }
        }

        List<Transform> children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            CollectKind(children[i].SceneObject, kind, index);
        }
    }

    /// <summary>An object joined the scene: into the index of its tag, if that tag is indexed.</summary>
    private void IndexObject(SceneObject obj)
    {
        if (tagIndexes.Count > 0 && tagIndexes.TryGetValue(obj.Tag, out SceneIndex? index))
        {
            index.Add(obj.Transform);
        }
    }

    /// <summary>A component joined the scene: into every kind index it belongs to.</summary>
    private void IndexComponent(Component c)
    {
        if (kindIndexes.Count == 0)
        {
            return;
        }

        Type type = c.GetType();
        if (!kindsOfType.TryGetValue(type, out SceneIndex[]? kinds))
        {
            var matching = new List<SceneIndex>();
            foreach (KeyValuePair<Type, SceneIndex> pair in kindIndexes)
            {
                if (pair.Key.IsAssignableFrom(type))
                {
                    matching.Add(pair.Value);
                }
            }

            kinds = matching.ToArray();
            kindsOfType[type] = kinds;
        }

        for (int i = 0; i < kinds.Length; i++)
        {
            kinds[i].Add(c);
        }
    }

    internal void OnRetag(SceneObject obj, string oldTag)
    {
        if (tagIndexes.TryGetValue(oldTag, out SceneIndex? old))
        {
            old.Remove(obj.Transform);
        }

        IndexObject(obj);
    }

    // --- The root list, with each root's place kept on it ---

    private void AppendRoot(SceneObject obj)
    {
        obj.RootSlot = roots.Count;
        roots.Add(obj);
    }

    private void RenumberRoots(int from)
    {
        for (int i = from; i < roots.Count; i++)
        {
            roots[i].RootSlot = i;
        }
    }
}
