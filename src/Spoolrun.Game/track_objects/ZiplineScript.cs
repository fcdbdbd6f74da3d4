using Kabrel;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Scene;

/// <summary>
/// A zipline start (tagged "Zipline"): the pulley the group's rope is hung over, the zipline's visible cable, and
/// the top of the pulley's climb. Once the group has grabbed it (<see cref="DiscMove"/>), the pulley's holder
/// climbs at <see cref="posYSpeed"/> until it reaches the height of <see cref="ObjectEnd"/>. A road change
/// (tagged "ChangeRoad") carries one too, for the disc that ropes wound at their second link go onto.
/// </summary>
public sealed class ZiplineScript : Component, IDataCheck
{
    /// <summary>The pulley: carries the <see cref="CableDisc"/> the rope is hung over; its parent is what climbs.</summary>
    public SceneObject? DiscObject;

    /// <summary>The zipline's own cable, faded out while the group rides on its rope.</summary>
    public SceneObject? ziplineObject;

    /// <summary>Its local height is the top of the pulley's climb (in the frame of the pulley's holder).</summary>
    public Transform? ObjectEnd;

    /// <summary>Set by the group when it grabs the zipline: the pulley climbs.</summary>
    public bool DiscMove;

    /// <summary>Climb speed of the pulley, units per second.</summary>
    public float posYSpeed = 0.2f;

    protected override void OnFrame()
    {
        if (!DiscMove || ObjectEnd == null)
        {
            return;
        }

        Transform? holder = DiscObject?.Transform.Parent;
        if (holder == null)
        {
            return;
        }

        // One step may overshoot the top by less than a frame's climb; the climb stops there.
        System.Numerics.Vector3 p = holder.LocalPosition;
        if (p.Y < ObjectEnd.LocalPosition.Y)
        {
            holder.LocalPosition = p with { Y = p.Y + posYSpeed * Engine.DeltaTime };
        }
    }

    public void CheckData(DataCheck check)
    {
        if (DiscObject == null || DiscObject.GetComponent<CableDisc>() == null)
        {
            check.Error(nameof(DiscObject), "a zipline needs the pulley its rope is hung over: an object with a CableDisc");
        }
        else if (ObjectEnd != null && DiscObject.Transform.Parent == null)
        {
            check.Error(nameof(DiscObject), "the pulley's parent is what climbs to ObjectEnd, so the pulley needs a parent");
        }
    }
}
