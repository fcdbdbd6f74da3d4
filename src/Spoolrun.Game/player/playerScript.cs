using System.Numerics;
using Spoolrun.Engine.Scene;

/// <summary>A spool layer of the player group: it keeps turning about its own z axis, like a wheel rolling on.</summary>
public sealed class playerScript : Component
{
    /// <summary>Degrees per second; the layer turns by minus this about its local z.</summary>
    public float rotateSpeed;

    /// <summary>Kept for the layer data; the rope slots track fullness on the group instead.</summary>
    public bool isThisLayerFull;

    /// <summary>Kept for the layer data; the layer's discs are found as its children.</summary>
    public SceneObject? Disc;

    protected override void OnFrame() => Transform.RotateLocal(Vector3.UnitZ, -rotateSpeed * Engine.DeltaTime);
}
