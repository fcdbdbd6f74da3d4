using System.Numerics;
using Spoolrun.Engine.Scene;

namespace Kabrel;

/// <summary>An obstacle holds the rope: its player-side end is fastened to an anchor block under the obstacle holder.</summary>
public sealed partial class Cable
{
    /// <summary>
    /// An obstacle holds the rope: a copy of the group's anchor block is left under the obstacle where the group
    /// stands, the rope's group-side end is fastened to it, and the group is told its disc is free again.
    /// </summary>
    private void FastenToObstacleBlock()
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
