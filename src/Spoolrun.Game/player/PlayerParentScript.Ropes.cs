using Kabrel;
using Spoolrun.Engine.Scene;

/// <summary>What the group does to the ropes it carries, through the ropes' own switches.</summary>
public sealed partial class PlayerParentScript
{
    /// <summary>Opens a carried rope so it is rebuilt and redrawn from the group's pose again.</summary>
    private static void OpenRope(SceneObject rope) => rope.GetComponent<CableOpeningController>()?.OpeningCable(true);

    /// <summary>Records on the rope which disc of the layer it took.</summary>
    private static void MarkDiscSide(Cable rope, DiscSide side)
    {
        switch (side)
        {
            case DiscSide.Left:
                rope.left = true;
                break;
            case DiscSide.Middle:
                rope.middle = true;
                break;
            case DiscSide.Right:
                rope.right = true;
                break;
        }
    }
}
