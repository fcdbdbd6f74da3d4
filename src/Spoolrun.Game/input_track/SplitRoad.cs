using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;

/// <summary>A trigger on the track where the road splits: it narrows the group's lateral limits to one side, or restores them.</summary>
public sealed class SplitRoad : Component
{
    public bool right;
    public bool left;
    public bool rightEnd;
    public bool leftEnd;

    protected override void OnTriggerEnter(Collider other)
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null || !other.CompareTag("Player"))
        {
            return;
        }

        if (right)
        {
            (gm.xClampMin, gm.xClampMax) = (0.82f, 3f);
        }
        else if (left)
        {
            (gm.xClampMin, gm.xClampMax) = (-3f, -0.82f);
        }

        if (rightEnd || leftEnd)
        {
            (gm.xClampMin, gm.xClampMax) = (-3f, 3f);
        }
    }
}
