using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine;

/// <summary>
/// Components that receive one kind of step, kept sorted by creation-order slot and then by the order they
/// started in. Destroyed entries are dropped in one compaction pass at the destroy point of the frame.
/// </summary>
internal sealed class StepList
{
    public List<Component> Items { get; } = new(256);

    public void Insert(Component c)
    {
        int lo = 0;
        int hi = Items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            Component m = Items[mid];
            if (m.OrderSlot < c.OrderSlot || (m.OrderSlot == c.OrderSlot && m.Sequence < c.Sequence))
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        Items.Insert(lo, c);
    }

    public void RemoveDestroyed()
    {
        int write = 0;
        for (int read = 0; read < Items.Count; read++)
        {
            Component c = Items[read];
            if (!c.IsDestroyed)
            {
                Items[write++] = c;
            }
        }

        Items.RemoveRange(write, Items.Count - write);
    }

    public void Clear() => Items.Clear();
}
