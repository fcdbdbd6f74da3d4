/*
 * Pins the rotation conventions by turning known vectors and comparing where they land, with
 * angles in degrees, +Z as forward, +Y as up and +X as right. Near does most of the comparing,
 * within a small tolerance.
 */
using System.Numerics;
using Spoolrun.Engine.Maths;

namespace Spoolrun.Engine.Tests.Maths;

public class RotationTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)] // a positive turn about up swings forward to the right
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)] // a positive pitch tips forward down
    [InlineData(0, 0, 90, 0, 0, 1)] // roll leaves forward alone
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_turn_forward_as_the_world_convention_says(float x, float y, float z, float fx, float fy, float fz) =>
        Near(new Vector3(fx, fy, fz), Rotation.Euler(x, y, z).Rotate(Vector3.UnitZ));

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        Quaternion q = Rotation.Euler(30, 40, 50);
        // A System.Numerics quaternion product applies its right-hand factor first, so this reads
        // from right to left: z, x, y.
        Quaternion composed = Rotation.AngleAxis(40, Vector3.UnitY) * Rotation.AngleAxis(30, Vector3.UnitX) * Rotation.AngleAxis(50, Vector3.UnitZ);
        Near(composed.Rotate(new Vector3(1, 2, 3)), q.Rotate(new Vector3(1, 2, 3)));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 5, 0)]
    [InlineData(45, 270, 120)]
    [InlineData(0, 0, 0)]
    [InlineData(300, 181, 359)]
    public void Euler_round_trips_through_quaternions(float x, float y, float z)
    {
        // Compares the rotations and not the angles, because different triples can describe the
        // same rotation.
        Vector3 back = Rotation.ToEuler(Rotation.Euler(x, y, z));
        Quaternion a = Rotation.Euler(x, y, z);
        Quaternion b = Rotation.Euler(back);
        Assert.True(Rotation.Angle(a, b) < 0.01f, $"{x},{y},{z} came back as {back}");
        Assert.InRange(back.X, 0f, 360f);
    }

    [Fact]
    public void Look_rotation_points_forward_and_keeps_up_upward()
    {
        var dir = Vector3.Normalize(new Vector3(1, 0.5f, 2));
        Quaternion q = Rotation.LookRotation(dir, Vector3.UnitY);
        Near(dir, q.Rotate(Vector3.UnitZ));
        // The direction climbs only slightly (y is about 0.22 of its length), so the turned up
        // vector keeps a y of about 0.98.
        Assert.True(q.Rotate(Vector3.UnitY).Y > 0.8f);
        // The operand order matters: up cross forward gives +X, and swapping them would give the
        // left side.
        Near(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir)), q.Rotate(Vector3.UnitX));
    }

    /// <summary>
    /// For opposite directions the cross product is zero and many axes would do, so only the final
    /// direction is checked. The (1, 1, 0) row shows that inputs need not have unit length.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0)]
    [InlineData(0, 1, 0, 0, -1, 0)] // opposite directions
    [InlineData(1, 1, 0, 1, 1, 0)] // same direction
    public void From_to_turns_one_direction_onto_the_other(float ax, float ay, float az, float bx, float by, float bz)
    {
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);
        Near(Vector3.Normalize(b), Rotation.FromTo(a, b).Rotate(Vector3.Normalize(a)));
    }

    /// <summary>
    /// From 350 to 10 the short way is +20, so a step of 5 gives 355. From -170 to 170 it is -20,
    /// less than the step of 30, so the result stops on the target. Both sides are wrapped before
    /// comparing, so equal angles written differently match.
    /// </summary>
    [Theory]
    [InlineData(350, 10, 5, 355)] // through 0, the short way
    [InlineData(10, 350, 5, 5)]
    [InlineData(10, 12, 5, 12)] // lands exactly
    [InlineData(-170, 170, 30, 170)]
    public void Move_toward_angle_takes_the_shortest_way(float current, float target, float step, float expected) =>
        Assert.Equal(MathUtil.WrapAngle(expected), MathUtil.WrapAngle(MathUtil.MoveTowardsAngle(current, target, step)), 3);
}
