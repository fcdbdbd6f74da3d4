namespace Spoolrun.Engine;

/// <summary>
/// Reusable lists for walking something that the steps called during the walk may change (an object's components,
/// its children). Steps can start walks of their own, so each walk borrows a list and gives it back instead of
/// sharing one; switching objects on and off during play then allocates nothing once a few lists exist.
/// </summary>
internal sealed class ScratchLists<T>
{
    private readonly Stack<List<T>> free = new();

    /// <summary>An empty list to fill; give it back with <see cref="Return"/>.</summary>
    public List<T> Rent() => free.Count > 0 ? free.Pop() : new List<T>(8);

    /// <summary>A list holding a snapshot of <paramref name="source"/>; give it back with <see cref="Return"/>.</summary>
    public List<T> Copy(List<T> source)
    {
        List<T> list = Rent();
        list.AddRange(source);
        return list;
    }

    public void Return(List<T> list)
    {
        // Cleared so a list waiting here keeps nothing alive.
        list.Clear();
        free.Push(list);
    }
}
