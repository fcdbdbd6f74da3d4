using System.Numerics;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;

/// <summary>
/// A rope projectile of the shooting power-up. It spins as it flies; a destructible cylinder it meets is wrapped
/// and shattered, and the projectile is used up. Anything else it passes through; the group removes it when its
/// range runs out.
/// </summary>
public sealed class ShooterRopeScript : Component
{
    /// <summary>Spin about its own z, degrees per second.</summary>
    public const float SpinSpeed = 270f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("DestructableCylinder"))
        {
            return;
        }

        Haptic.Instance?.Heavy();
        other.SceneObject.GetComponentInParent<DestructableCylinderScript>()?.WrapIt();
        Destroy(SceneObject);
    }

    protected override void OnFrame() => Transform.RotateLocal(Vector3.UnitZ, Engine.DeltaTime * SpinSpeed);
}
