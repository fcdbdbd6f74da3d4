using System.Numerics;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    /// <summary>The collider hit (null only for a default value).</summary>
    public Collider collider { get; }

    /// <summary>World-space point on the collider's surface.</summary>
    public Vector3 point { get; }

    /// <summary>Unit surface normal at the hit point, facing the ray.</summary>
    public Vector3 normal { get; }

    /// <summary>Distance from the ray origin to the hit point.</summary>
    public float distance { get; }

    public Transform transform => collider.Transform;

    public Rigidbody? rigidbody => collider.attachedRigidbody;
}
