using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Scene;

/// <summary>
/// The group's trolley on a zipline: while the group rides between <see cref="start"/> and <see cref="end"/> (arc
/// steering on), it hangs from a handle bar across its top, and two straps run from the bar's ends up to a wheel
/// on the zipline's cable, so the group is seen hanging from the cable rather than floating under it. The bar is
/// wider than the group's tag, which stands right over the group: a single strap from the group's middle was
/// hidden behind it from the chase camera. Only the look: the ride is the group's rope and the climbing pulley.
/// </summary>
public sealed class ZiplineTrolley : Component
{
    public Transform? start;
    public Transform? end;

    /// <summary>The left strap: a cylinder of height 2 about its own y axis, stretched from the bar's left end to the wheel.</summary>
    public SceneObject? strap;

    /// <summary>The right strap, from the bar's right end to the wheel.</summary>
    public SceneObject? strapRight;

    /// <summary>The handle bar across the group's top (a cylinder lying across the road).</summary>
    public SceneObject? bar;

    /// <summary>The wheel on the cable over the group.</summary>
    public SceneObject? wheel;

    /// <summary>World height of the zipline's cable.</summary>
    public float cableHeight = 5f;

    /// <summary>Height above the group's feet where the bar is held.</summary>
    public float groupTop = 1.8f;

    /// <summary>Half the bar's length, across the road from the group's middle to each strap.</summary>
    public float barHalfWidth = 1.25f;

    protected override void OnFrame()
    {
        GameManager? gm = GameManager.Instance;
        Transform? group = gm?.playerParent?.Transform;
        bool riding = gm != null && group != null && start != null && end != null && gm.rotateArcMovement
            && group.Position.Z >= start.Position.Z && group.Position.Z <= end.Position.Z;
        Show(strap, riding);
        Show(strapRight, riding);
        Show(bar, riding);
        Show(wheel, riding);
        if (!riding)
        {
            return;
        }

        Vector3 low = group!.Position + new Vector3(0f, groupTop, 0f);
        var high = new Vector3(Transform.Position.X, cableHeight, low.Z);
        Vector3 across = Transform.Right * barHalfWidth;
        Stretch(strap, low - across, high);
        Stretch(strapRight, low + across, high);
        if (bar != null)
        {
            // The bar lies along the zipline's across axis: its cylinder's y axis turned onto it.
            bar.Transform.Position = low;
            bar.Transform.Rotation = Rotation.FromTo(Vector3.UnitY, Transform.Right);
        }

        if (wheel != null)
        {
            wheel.Transform.Position = high;
        }
    }

    private static void Show(SceneObject? part, bool on)
    {
        if (part != null && part.ActiveSelf != on)
        {
            part.SetActive(on);
        }
    }

    /// <summary>Lays a height-2 cylinder from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static void Stretch(SceneObject? part, Vector3 from, Vector3 to)
    {
        if (part == null)
        {
            return;
        }

        Vector3 along = to - from;
        float length = along.Length();
        if (length < 0.05f)
        {
            return;
        }

        part.Transform.Position = (from + to) * 0.5f;
        part.Transform.Rotation = Rotation.FromTo(Vector3.UnitY, along / length);
        Vector3 s = part.Transform.LocalScale;
        part.Transform.LocalScale = new Vector3(s.X, length * 0.5f, s.Z);
    }
}
