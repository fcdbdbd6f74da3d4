using System.Numerics;
using Spoolrun.Engine.Scene;

/// <summary>
/// A low fog plane that rides ahead of the group. It hides itself at the first frame; a scene that shows it again
/// gets it kept 15 units ahead of and 2.75 below the group until the final stretch starts.
/// </summary>
public sealed class FogScript : Component
{
    /// <summary>Height of the plane below the group's parent, in world units.</summary>
    private const float Below = 2.75f;

    /// <summary>Distance ahead of the group along its local z.</summary>
    private const float Ahead = 15f;

    protected override void OnFirstFrame()
    {
        SceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null || gm.fin || gm.PlayerParentParent == null || gm.playerParent == null)
        {
            return;
        }

        Transform.LocalPosition = new Vector3(
            Transform.LocalPosition.X,
            gm.PlayerParentParent.Transform.Position.Y - Below,
            gm.playerParent.Transform.LocalPosition.Z + Ahead);
    }
}
