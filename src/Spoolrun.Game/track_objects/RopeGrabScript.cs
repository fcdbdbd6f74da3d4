using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;

/// <summary>
/// An obstacle that takes the group's most recent rope onto its own disc as the group runs through its volume. It
/// acts once; the level stays, only the rope is gone. The object carries the obstacle's <see cref="ObstacleScript"/>
/// and the <see cref="Kabrel.CableDisc"/> the rope is wound onto.
/// </summary>
public sealed class RopeGrabScript : Component
{
    /// <summary>The grab has happened; the volume is off from then on.</summary>
    public bool grabbed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (grabbed || !other.CompareTag("Player"))
        {
            return;
        }

        PlayerParentScript? group = other.SceneObject.GetComponent<PlayerParentScript>()
            ?? GameManager.Instance?.playerParent?.GetComponent<PlayerParentScript>();
        if (group == null)
        {
            return;
        }

        grabbed = true;
        Collider? own = GetComponent<Collider>();
        if (own != null)
        {
            own.Enabled = false;
        }

        group.ObstacleTakeMyRope(SceneObject);
    }
}
