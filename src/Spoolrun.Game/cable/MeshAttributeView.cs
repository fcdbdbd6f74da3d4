using System.Collections;
using Spoolrun.Engine.Rendering;

namespace Kabrel;

/// <summary>
/// A read-only list over one attribute of a renderer's current mesh (its positions, say), for code and tests that
/// look at what a tube was built from. The tube is written straight into the mesh, so this reads the mesh rather
/// than a copy of it; without a mesh it is empty.
/// </summary>
public sealed class MeshAttributeView<T> : IReadOnlyList<T>
{
    private readonly Func<Mesh?> mesh;
    private readonly Reader read;
    private readonly Func<Mesh, int> capacity;

    public MeshAttributeView(Func<Mesh?> mesh, Reader read, Func<Mesh, int> capacity)
    {
        this.mesh = mesh;
        this.read = read;
        this.capacity = capacity;
    }

    public delegate ReadOnlySpan<T> Reader(Mesh mesh);

    public int Count => mesh() is Mesh m ? read(m).Length : 0;

    /// <summary>Room in the mesh's buffer before it has to grow.</summary>
    public int Capacity => mesh() is Mesh m ? capacity(m) : 0;

    public T this[int index] => mesh() is Mesh m ? read(m)[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public IEnumerator<T> GetEnumerator()
    {
        for (int i = 0; i < Count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
