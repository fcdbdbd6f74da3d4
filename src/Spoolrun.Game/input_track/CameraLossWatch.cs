using System.Numerics;
using Spoolrun.Engine.Rendering;

/// <summary>
/// Counts the frames in which the view has lost the group: its centre is outside the middle
/// <see cref="MiddleShare"/> of the view's width, behind the camera, or more than <see cref="MaxDistance"/> units
/// away. A player steers by the group on screen, so a group near the edge or far up the road is a group they cannot
/// steer. The game manager asks once a frame, from the first press to the result, with the pose the camera system
/// gave the main camera and the group's position at the end of the frame before (the picture that was shown).
/// </summary>
public sealed class CameraLossWatch
{
    /// <summary>The share of the view's width, centred, in which the group counts as kept.</summary>
    public const float MiddleShare = 0.6f;

    /// <summary>Farthest the group may be from the camera, in world units.</summary>
    public const float MaxDistance = 25f;

    private Vector3 groupAtFrameEnd;
    private bool haveGroup;

    /// <summary>The group's centre at the end of a frame, before the camera system placed the view for it.</summary>
    public void RecordGroup(Vector3 groupCentre)
    {
        groupAtFrameEnd = groupCentre;
        haveGroup = true;
    }

    /// <summary>Forget the recorded position (the run has not started, or has its result).</summary>
    public void Reset() => haveGroup = false;

    /// <summary>True when the last shown frame had lost the group; false with nothing recorded or no camera.</summary>
    public bool LostInShownFrame(Camera? camera) => haveGroup && camera != null && IsLost(camera, groupAtFrameEnd);

    /// <summary>Whether <paramref name="point"/> is lost to <paramref name="camera"/>'s view (see the class).</summary>
    public static bool IsLost(Camera camera, Vector3 point)
    {
        if (Vector3.Distance(camera.Transform.Position, point) > MaxDistance)
        {
            return true;
        }

        Vector3 screen = camera.WorldToScreenPoint(point);
        if (screen.Z <= camera.nearClipPlane)
        {
            return true;
        }

        float margin = (1f - MiddleShare) * 0.5f * camera.PixelWidth;
        return screen.X < margin || screen.X > camera.PixelWidth - margin;
    }
}
