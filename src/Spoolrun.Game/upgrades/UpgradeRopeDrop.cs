using System.Numerics;
using Kabrel;
using Spoolrun.Engine.Scene;

/// <summary>
/// The rope a purchase brings (the shop spawns it just above the player group): it falls, accelerating, onto the
/// group and, once down at <see cref="landHeight"/>, hands itself to the group, which winds it onto its spool.
/// It falls in the group's frame of motion (its offset from the group shrinks, not its world height), so a group
/// that sets off meanwhile still catches it. Without a player group it stays where it was put.
/// </summary>
public sealed class UpgradeRopeDrop : Component
{
    /// <summary>Height above the group's origin at which the group takes the rope (about its spool).</summary>
    public float landHeight = 0.6f;

    /// <summary>Downward acceleration of the fall, units per second squared.</summary>
    public float gravity = 24f;

    private PlayerParentScript? group;
    private Vector3 offset;
    private float fallSpeed;

    // Taken when the copy is made, before the group can move on: the drop keeps that offset across the track.
    protected override void OnCreate()
    {
        group = GameManager.Instance?.playerParent?.GetComponent<PlayerParentScript>();
        if (group == null)
        {
            Enabled = false;
            return;
        }

        offset = Transform.Position - group.Transform.Position;
    }

    protected override void OnFrame()
    {
        if (group == null || group.IsDestroyed)
        {
            Enabled = false;
            return;
        }

        float dt = Engine.DeltaTime;
        fallSpeed += gravity * dt;
        offset.Y -= fallSpeed * dt;
        bool landed = offset.Y <= landHeight;
        if (landed)
        {
            offset.Y = landHeight;
        }

        Transform.Position = group.Transform.Position + offset;
        if (landed)
        {
            Enabled = false;
            group.TakeUpgradeRope(GetComponent<Cable>());
        }
    }
}
