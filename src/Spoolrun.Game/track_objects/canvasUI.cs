using System.Numerics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

/// <summary>
/// Turns a world-space label to face the same way as the main camera, after every other per-frame step has moved
/// things. A label lying on a collision marker instead lies flat, its face toward the camera's up.
/// </summary>
public sealed class canvasUI : Component
{
    public bool isThisCollision;

    protected override void OnAfterFrame()
    {
        Camera? cam = Engine.Cameras.Main;
        if (cam == null)
        {
            return;
        }

        Vector3 position = Transform.Position;
        if (isThisCollision)
        {
            Transform.LookAt(position + cam.Transform.Up, Vector3.UnitY);
        }
        else
        {
            Transform.LookAt(position + cam.Transform.Forward, cam.Transform.Up);
        }
    }
}
