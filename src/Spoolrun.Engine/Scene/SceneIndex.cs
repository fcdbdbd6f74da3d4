namespace Spoolrun.Engine.Scene;

/// <summary>
/// The live components of one tag or one component kind (for a tag, the objects' transforms), kept as objects
/// join, leave and change tag, and handed out in the order a depth-first walk of the scene in child order would
/// find them, so a search that reads the index finds exactly what the walk found and in the same order.
/// Destroyed entries are dropped as the index is read; the order is restored (an insertion sort, nearly free on
/// a list that is still in order) only after something joined or an object changed its place in the tree.
/// </summary>
internal sealed class SceneIndex
{
    private readonly List<Component> items = new(32);
    private bool appended;
    private int sortedOrderVersion = -1;

    public int Count => items.Count;

    public void Add(Component c)
    {
        items.Add(c);
        appended = true;
    }

    public void Remove(Component c) => items.Remove(c);

    public void Clear() => items.Clear();

    /// <summary>The live entries in scene order; only valid until the scene changes.</summary>
    public List<Component> Ordered(int orderVersion)
    {
        int kept = 0;
        for (int i = 0; i < items.Count; i++)
        {
            Component c = items[i];
            if (!c.IsDestroyed && !c.SceneObject.IsDestroyed)
            {
                items[kept++] = c;
            }
        }

        if (kept < items.Count)
        {
            items.RemoveRange(kept, items.Count - kept);
        }

        if (appended || orderVersion != sortedOrderVersion)
        {
            InsertionSort(items);
            appended = false;
            sortedOrderVersion = orderVersion;
        }

        return items;
    }

    private static void InsertionSort(List<Component> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            Component c = list[i];
            int j = i - 1;
            if (CompareSceneOrder(list[j], c) <= 0)
            {
                continue;
            }

            while (j >= 0 && CompareSceneOrder(list[j], c) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = c;
        }
    }

    /// <summary>Depth-first scene order: an object before its children, siblings in child order; on one object, component order.</summary>
    internal static int CompareSceneOrder(Component a, Component b)
    {
        if (ReferenceEquals(a, b))
        {
            return 0;
        }

        Transform ta = a.SceneObject.Transform;
        Transform tb = b.SceneObject.Transform;
        if (ta == tb)
        {
            return a.Sequence.CompareTo(b.Sequence);
        }

        int da = Depth(ta);
        int db = Depth(tb);
        Transform x = ta;
        Transform y = tb;
        for (; da > db; da--)
        {
            x = x.Parent!;
        }

        for (; db > da; db--)
        {
            y = y.Parent!;
        }

        if (x == y)
        {
            // One is the other's ancestor: the ancestor comes first.
            return Depth(ta) < Depth(tb) ? -1 : 1;
        }

        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }

        return x.PlaceInTree.CompareTo(y.PlaceInTree);
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (Transform? p = t.Parent; p != null; p = p.Parent)
        {
            d++;
        }

        return d;
    }
}
