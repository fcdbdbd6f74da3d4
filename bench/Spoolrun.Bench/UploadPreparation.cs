using System.Runtime.InteropServices;
using Spoolrun.Engine.Rendering;

namespace Spoolrun.Bench;

/// <summary>
/// The CPU side of the desktop renderer's uploads, without a GPU: for every drawn mesh whose version changed since
/// it was last seen, the bytes of its positions, normals and texture coordinates are copied once (as the driver
/// copies what the renderer hands it), and its indices are narrowed to 16 bits only when its triangles changed,
/// as the desktop's GPU mesh does. Returns the bytes prepared.
/// </summary>
internal sealed class UploadPreparation
{
    private readonly Dictionary<Mesh, (int Version, int IndexVersion)> seen = new(4096, ReferenceEqualityComparer.Instance);
    private byte[] staging = new byte[1 << 20];
    private ushort[] indices = new ushort[1 << 16];

    public int Prepare(DrawList list)
    {
        int bytes = 0;
        IReadOnlyList<DrawItem> items = list.Items;
        for (int i = 0; i < items.Count; i++)
        {
            Mesh mesh = items[i].Mesh;
            ref (int Version, int IndexVersion) last = ref CollectionsMarshal.GetValueRefOrAddDefault(seen, mesh, out bool existed);
            if (existed && last.Version == mesh.Version)
            {
                continue;
            }

            bytes += Copy(MemoryMarshal.AsBytes(mesh.Vertices));
            bytes += Copy(MemoryMarshal.AsBytes(mesh.Normals));
            bytes += Copy(MemoryMarshal.AsBytes(mesh.UVs));
            if (!existed || last.IndexVersion != mesh.IndexVersion)
            {
                ReadOnlySpan<int> source = mesh.Indices;
                if (indices.Length < source.Length)
                {
                    indices = new ushort[source.Length];
                }

                for (int k = 0; k < source.Length; k++)
                {
                    indices[k] = (ushort)source[k];
                }

                bytes += source.Length * sizeof(ushort);
            }

            last = (mesh.Version, mesh.IndexVersion);
        }

        return bytes;
    }

    private int Copy(ReadOnlySpan<byte> data)
    {
        if (staging.Length < data.Length)
        {
            staging = new byte[data.Length];
        }

        data.CopyTo(staging);
        return data.Length;
    }
}
