using System.Numerics;
using Spoolrun.Engine.Scene;

/// <summary>A plain spinner: turns about its local up axis at a steady rate.</summary>
public sealed class CircleScript : Component
{
    /// <summary>Degrees per second.</summary>
    public float rotateSpeed;

    protected override void OnFrame() => Transform.RotateLocal(Vector3.UnitY, rotateSpeed * Engine.DeltaTime);
}
