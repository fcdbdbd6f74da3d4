using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Spoolrun.Engine.Physics;

/// <summary>
/// The library shape of one collider: its inner shape (sized from the collider and its scale) placed inside the
/// body by a translation and rotation. Shapes carry no user data in the library, so this subclass points back at
/// its collider; ray hits and overlap candidates come back as this type.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape inner)
        : base(inner, JVector.Zero, JMatrix.Identity)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}
