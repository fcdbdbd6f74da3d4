using System.Numerics;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;

/// <summary>
/// Casts a ray from its object along the object's forward axis every frame and puts <see cref="marker"/> on what it
/// hits (lifted a little along the surface normal), and stretches <see cref="beam"/> (a root object with a cylinder
/// of height 2 along its y axis) from the origin to the hit. Triggers are ignored, so the marker
/// lands on solid things only. With no hit the marker hides and the beam runs the full length.
/// </summary>
public sealed class DemoRayMarker : Component
{
    public Transform? marker;
    public Transform? beam;
    public float maxDistance = 20f;
    public float beamWidth = 0.04f;
    public float lift = 0.02f;

    public bool HasHit { get; private set; }

    public RaycastHit LastHit { get; private set; }

    protected override void OnAfterFrame()
    {
        Vector3 origin = Transform.Position;
        Vector3 direction = Transform.Forward;
        HasHit = Engine.Physics.Raycast(origin, direction, maxDistance, Layers.AllLayers, out RaycastHit hit, QueryTriggers.Ignore);
        LastHit = hit;
        float distance = HasHit ? hit.distance : maxDistance;

        if (marker != null)
        {
            marker.SceneObject.SetActive(HasHit);
            if (HasHit)
            {
                marker.Position = hit.point + (hit.normal * lift);
            }
        }

        if (beam != null)
        {
            // A cylinder of height 2 along y, centred: half the distance up its axis, turned to the ray.
            beam.SetPositionAndRotation(origin + (direction * (distance * 0.5f)), Spoolrun.Engine.Maths.Rotation.FromTo(Vector3.UnitY, direction));
            beam.LocalScale = new Vector3(beamWidth, distance * 0.5f, beamWidth);
        }
    }
}
