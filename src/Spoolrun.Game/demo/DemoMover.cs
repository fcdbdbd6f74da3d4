using System.Numerics;
using Spoolrun.Engine.Scene;

/// <summary>
/// Swings its object to and fro along <see cref="axis"/> about where it started: offset = axis × amplitude ×
/// sin(2π t / period), t in physics time. Moved in the physics step, so a kinematic body on the object passes
/// through triggers at a steady speed.
/// </summary>
public sealed class DemoMover : Component
{
    public Vector3 axis = Vector3.UnitX;

    /// <summary>Largest offset from the start, in world units.</summary>
    public float amplitude = 3f;

    /// <summary>Seconds for one full swing there and back.</summary>
    public float period = 4f;

    private Vector3 start;

    protected override void OnCreate()
    {
        start = Transform.Position;
    }

    protected override void OnPhysicsStep()
    {
        float phase = (float)(Engine.FixedTime * 2.0 * Math.PI / Math.Max(period, 0.01f));
        Transform.Position = start + (axis * (amplitude * MathF.Sin(phase)));
    }
}
