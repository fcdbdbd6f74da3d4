using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Scene;

/// <summary>
/// The group's trolley on a zipline: while the group rides between <see cref="start"/> and <see cref="end"/> (arc
/// steering on), a strap runs from the top of the group up to the zipline's cable, with a wheel on the cable over
/// it, so the group is seen hanging from the cable rather than floating under it. Only the look: the ride is the
/// group's rope and the climbing pulley.
/// </summary>
public sealed class ZiplineTrolley : Component
{
    public Transform? start;
    public Transform? end;

    /// <summary>A cylinder of height 2 about its own y axis, stretched between the group and the cable.</summary>
    public SceneObject? strap;

    /// <summary>The wheel on the cable over the strap.</summary>
    public SceneObject? wheel;

    /// <summary>World height of the zipline's cable.</summary>
    public float cableHeight = 5f;

    /// <summary>Height above the group's feet where the strap is fastened.</summary>
    public float groupTop = 1.8f;

    protected override void OnFrame()
    {
        GameManager? gm = GameManager.Instance;
        Transform? group = gm?.playerParent?.Transform;
        bool riding = gm != null && group != null && start != null && end != null && gm.rotateArcMovement
            && group.Position.Z >= start.Position.Z && group.Position.Z <= end.Position.Z;
        if (strap != null && strap.ActiveSelf != riding)
        {
            strap.SetActive(riding);
        }

        if (wheel != null && wheel.ActiveSelf != riding)
        {
            wheel.SetActive(riding);
        }

        if (!riding || strap == null)
        {
            return;
        }

        Vector3 low = group!.Position + new Vector3(0f, groupTop, 0f);
        var high = new Vector3(Transform.Position.X, cableHeight, low.Z);
        Vector3 along = high - low;
        float length = along.Length();
        if (length < 0.05f)
        {
            return;
        }

        strap.Transform.Position = (low + high) * 0.5f;
        strap.Transform.Rotation = Rotation.FromTo(Vector3.UnitY, along / length);
        Vector3 s = strap.Transform.LocalScale;
        strap.Transform.LocalScale = new Vector3(s.X, length * 0.5f, s.Z);
        if (wheel != null)
        {
            wheel.Transform.Position = high;
        }
    }
}
