using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Splines;

/// <summary>
/// The solid ground of a road: thin static boxes laid along its spline when the road is created, on this object's
/// layer (the tracks put it on "Ground"), so ray casts find the road surface (coins dropped by enemies land on it,
/// the group's ground probe sees it) and loose pieces come to rest on it instead of falling through. The visible
/// road is <see cref="SplineRoadMesh"/>'s; this only gives it a body.
/// </summary>
public sealed class RoadGround : Component
{
    public SplineComputer? spline;

    /// <summary>Width of the ground across the track, in world units.</summary>
    public float width = 7.6f;

    /// <summary>Length of one box along the track; shorter boxes follow curves and slopes more closely.</summary>
    public float segmentLength = 4f;

    /// <summary>How far the boxes reach down from the road surface.</summary>
    public float thickness = 0.4f;

    protected override void OnCreate()
    {
        SplineComputer? s = spline ?? GetComponent<SplineComputer>();
        if (s == null || segmentLength <= 0f)
        {
            Engine.Log.Warning($"'{Name}' has no spline to lay its ground along (or a segment length of {segmentLength}).");
            return;
        }

        float length = s.Length;
        int count = Math.Max(1, (int)MathF.Ceiling(length / segmentLength));
        for (int i = 0; i < count; i++)
        {
            // Each box spans the chord between two samples, a little longer so neighbours overlap in curves.
            SplineSample a = s.Evaluate(i / (double)count);
            SplineSample b = s.Evaluate((i + 1) / (double)count);
            Vector3 chord = b.position - a.position;
            float span = chord.Length();
            if (span < 1e-4f)
            {
                continue;
            }

            Vector3 up = Vector3.Normalize(a.up + b.up);
            SceneObject piece = Engine.CreateObject("Ground" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), Transform);
            piece.Layer = SceneObject.Layer;
            piece.Transform.SetPositionAndRotation((a.position + b.position) * 0.5f, Rotation.LookRotation(chord / span, up));
            BoxCollider box = piece.AddComponent<BoxCollider>();
            box.size = new Vector3(width, thickness, span + 0.3f);
            box.center = new Vector3(0f, -thickness * 0.5f, 0f);
        }
    }
}
