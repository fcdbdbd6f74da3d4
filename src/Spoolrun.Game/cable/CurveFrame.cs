using System.Numerics;
using Spoolrun.Engine.Maths;

namespace Kabrel;

/// <summary>
/// An orthonormal frame carried along a curve by parallel transport: each step turns the frame by the shortest
/// rotation from the old tangent to the new one, so the tube does not twist on its own. Angles are degrees.
/// </summary>
public sealed class CurveFrame
{
    public Vector3 position;
    public Vector3 tangent = Vector3.UnitZ;
    public Vector3 normal = Vector3.UnitY;
    public Vector3 binormal = -Vector3.UnitX;

    public void Reset()
    {
        position = Vector3.Zero;
        tangent = Vector3.UnitZ;
        normal = Vector3.UnitY;
        binormal = -Vector3.UnitX;
    }

    /// <summary>Moves the frame to a new point: shortest turn onto the new tangent, then <paramref name="twist"/> about it.</summary>
    public void Transport(Vector3 newPosition, Vector3 newTangent, float twist)
    {
        Quaternion q = Rotation.FromTo(tangent, newTangent);
        Quaternion r = Rotation.AngleAxis(twist, newTangent);
        Quaternion turn = r * q;
        normal = Vector3.Transform(normal, turn);
        binormal = Vector3.Transform(binormal, turn);
        tangent = newTangent;
        position = newPosition;
    }

    /// <summary>Turns normal and binormal by <paramref name="twist"/> about the tangent.</summary>
    public void SetTwist(float twist)
    {
        Quaternion r = Rotation.AngleAxis(twist, tangent);
        normal = Vector3.Transform(normal, r);
        binormal = Vector3.Transform(binormal, r);
    }

    /// <summary>Starts a frame on a tangent: normal (−t.y, t.x, 0) normalised, binormal = tangent × normal, then the twist.</summary>
    public void SetTwistAndTangent(float twist, Vector3 newTangent)
    {
        tangent = newTangent;
        Vector3 n = new(-newTangent.Y, newTangent.X, 0f);
        float len = n.Length();
        normal = len <= 0.00001f ? Vector3.Zero : n / len;
        binormal = Vector3.Cross(tangent, normal);
        SetTwist(twist);
    }
}
