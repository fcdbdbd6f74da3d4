using System.Numerics;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;

namespace Kabrel;

/// <summary>The rope behaviour's look into the player group: its free slots, its level label and its anchor block.</summary>
public sealed partial class Cable
{
    /// <summary>How much the label holder swells when a rope completes, over half the ping-pong.</summary>
    private static readonly Vector3 LabelBump = new(0.1f, 0.1f, 0.1f);

    private PlayerParentScript? Group => gameManScr?.playerParent?.GetComponent<PlayerParentScript>();

    partial void ReadGroupCapacity(ref int capacity)
    {
        PlayerParentScript? group = Group;
        if (group != null)
        {
            capacity = group.Capacity;
        }
    }

    /// <summary>
    /// The label holder swells by <see cref="LabelBump"/> and back. A bump that is still running is left to finish:
    /// a second one started from its swollen scale would come back to that scale and leave the label bigger
    /// for good.
    /// </summary>
    partial void BumpLevelLabel()
    {
        Transform? holder = Group?.levelText?.Transform.Parent?.Parent;
        if (holder == null || holder.IsTweening())
        {
            return;
        }

        holder.ScaleTo(holder.LocalScale + LabelBump, 0.15f).SetLoops(1, LoopType.PingPong);
    }

    /// <summary>
    /// An obstacle holds the rope: a copy of the group's anchor block is left under the obstacle where the group
    /// stands, the rope's group-side end is fastened to it, and the group is told its disc is free again.
    /// </summary>
    partial void FastenToObstacleBlock()
    {
        PlayerParentScript? group = Group;
        if (group?.TouchCubeForObstacle == null)
        {
            return;
        }

        Transform player = group.Transform;
        Vector3 at = new(player.Position.X, 0.2f, player.Position.Z);
        SceneObject block = Spawn(group.TouchCubeForObstacle, at, player.Rotation, group.obstacleGameObject?.Transform);
        Vector3 local = block.Transform.LocalPosition;
        block.Transform.LocalPosition = new Vector3(local.X, 0.15f, local.Z);
        group.obstacleCollider = true;

        int end = isThisEnemy ? 1 : 0;
        if (end < links.Count)
        {
            links[end].type = LinkType.Attachment;
            links[end].body = block.GetComponent<CablePoint>();
        }
    }
}
