using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

/// <summary>
/// A trigger (tagged "Spline") marking where a side road or rail starts or ends. On rails the camera switches to
/// world following at the start and back at the end, and the rail trails show while the group rides.
/// </summary>
public sealed class SplineEntryController : Component
{
    public bool isEntry;
    public bool isRailWay;

    protected override void OnFirstFrame()
    {
        MeshRenderer? marker = GetComponent<MeshRenderer>();
        if (marker != null)
        {
            marker.Enabled = false;
        }
    }

    /// <summary>Called by the player group when it enters this trigger.</summary>
    public void TouchPlayer()
    {
        if (!isRailWay)
        {
            return;
        }

        CameraFollow? follow = GameManager.Instance?.vCam?.GetComponent<CameraFollow>();
        if (isEntry)
        {
            follow?.OpenWorldFollow();
            SetPlayerTrail(true);
        }
        else
        {
            follow?.CloseWorldFollow();
            SetPlayerTrail(false);
        }
    }

    /// <summary>Shows or hides every direct child of the game manager's rail trail holder.</summary>
    public void SetPlayerTrail(bool _isOpen)
    {
        SceneObject? holder = GameManager.Instance?.RailTrailParent;
        if (holder == null)
        {
            return;
        }

        for (int i = 0; i < holder.Transform.ChildCount; i++)
        {
            holder.Transform.GetChild(i).SceneObject.SetActive(_isOpen);
        }
    }
}
