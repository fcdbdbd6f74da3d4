using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;

/// <summary>A group of parallel ramps (its direct children): the first one the group takes switches them all off.</summary>
public sealed class RampParent : Component
{
    /// <summary>Switches off the volume of every ramp of the group, so side-by-side ramps make one jump.</summary>
    public void isTouch()
    {
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Collider? volume = t.GetChild(i).SceneObject.GetComponent<Collider>();
            if (volume != null)
            {
                volume.Enabled = false;
            }
        }
    }
}
