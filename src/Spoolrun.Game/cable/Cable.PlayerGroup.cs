using System.Numerics;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;

namespace Kabrel;

/// <summary>The rope behaviour layer's side of the player group: its slots, its level label and its obstacle anchor.</summary>
public sealed partial class Cable
{
    private static readonly Vector3 LabelSwell = new(0.1f);

    // The player group's behaviour, found once on the game manager's player group.
    [NonSerialized]
    private PlayerParentScript? group;

    private PlayerParentScript? Group
    {
        get
        {
            if (group == null || group.IsDestroyed)
            {
                group = gameManScr?.playerParent?.GetComponent<PlayerParentScript>();
            }

            return group;
        }
    }

    /// <summary>Rope slots left in the group's current layer; the anchor of a winding rope drifts sideways by it.</summary>
    private int GroupCapacity() => Group?.Capacity ?? 0;

    /// <summary>The holder of the level label (the label's grandparent) swells by 0.1 and back over 0.15 s each way.</summary>
    private void BumpLevelLabel()
    {
        Transform? holder = Group?.levelText?.Transform.Parent?.Parent;
        holder?.ScaleTo(holder.LocalScale + LabelSwell, 0.15f).SetLoops(1, LoopType.PingPong);
    }

    /// <summary>
    /// A copy of the group's anchor block goes under the obstacle that holds the rope, at the group's place just
    /// above the road, and the rope's player-side end (link 1 of an enemy's rope, link 0 otherwise) is fastened to
    /// it. The next slot assignment gives the rope's disc back to the free list.
    /// </summary>
    private void FastenToObstacleBlock()
    {
        PlayerParentScript? owner = Group;
        Transform? player = gameManScr?.playerParent?.Transform;
        if (owner?.TouchCubeForObstacle == null || player == null || links.Count < 2)
        {
            return;
        }

        Vector3 at = player.Position;
        SceneObject block = Spawn(owner.TouchCubeForObstacle, new Vector3(at.X, 0.2f, at.Z), player.Rotation,
            owner.obstacleGameObject?.Transform);
        Vector3 local = block.Transform.LocalPosition;
        block.Transform.LocalPosition = new Vector3(local.X, 0.15f, local.Z);
        owner.obstacleCollider = true;

        Link playerEnd = links[isThisEnemy ? 1 : 0];
        playerEnd.type = LinkType.Attachment;
        playerEnd.body = block.GetComponent<CablePoint>();
    }
}
