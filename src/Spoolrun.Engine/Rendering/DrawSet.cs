using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Rendering;

/// <summary>
/// The enabled components of one kind, in the order they were enabled. Components join when enabled on a live
/// active object and leave when disabled, deactivated or destroyed, so the host walks only what it draws.
/// Walk it with <c>for</c> or <c>foreach</c> (a struct enumerator; no allocation).
/// </summary>
public sealed class DrawSet<T> where T : Component
{
    private readonly List<T> items = new(64);

    public int Count => items.Count;

    public T this[int index] => items[index];

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    internal void Add(T item)
    {
        if (!items.Contains(item))
        {
            items.Add(item);
        }
    }

    internal void Remove(T item) => items.Remove(item);

    internal void Clear() => items.Clear();
}
