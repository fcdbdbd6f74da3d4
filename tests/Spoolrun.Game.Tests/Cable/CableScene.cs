/*
 * Builds rope scenes in code for tests. Disc, Point and Shape each create an object in the live
 * engine and return its body, Link pairs a body with its settings, and Rope makes a cable from the
 * links in the order given. Bodies come first, because a link holds the body itself. The Near
 * checks then compare computed points with expected ones.
 */
using System.Numerics;
using Kabrel;
using Spoolrun.Engine;
using Spoolrun.Engine.Maths;

namespace GameTests.Cable;

/// <summary>A live engine with helpers that place rope bodies and build ropes from them.</summary>
internal sealed class CableScene : TestScene
{
    public CableDisc Disc(Vector3 position, float radius = 1f, CablePlane plane = CablePlane.XY, Quaternion? rotation = null, Vector3? scale = null)
    {
        var obj = Engine.CreateObject("Disc");
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        obj.Transform.LocalScale = scale ?? Vector3.One;
        var disc = obj.AddComponent<CableDisc>();
        disc.radius = radius;
        disc.plane = plane;
        return disc;
    }

    public CablePoint Point(Vector3 position)
    {
        var obj = Engine.CreateObject("Point");
        obj.Transform.LocalPosition = position;
        return obj.AddComponent<CablePoint>();
    }

    public CableShape Shape(Vector3 position, params Vector2[] hull)
    {
        var obj = Engine.CreateObject("Shape");
        obj.Transform.LocalPosition = position;
        var shape = obj.AddComponent<CableShape>();
        shape.convexHull = new ConvexHull2D { hull = hull.ToList() };
        return shape;
    }

    /// <summary>The square (±1, ±1), counter-clockwise from the bottom-left corner.</summary>
    public static readonly Vector2[] Square = { new(-1, -1), new(1, -1), new(1, 1), new(-1, 1) };

    /// <summary>
    /// The links are copied into a new list, so later changes to the caller's array don't reach the
    /// cable.
    /// </summary>
    public Kabrel.Cable Rope(params Kabrel.Cable.Link[] links)
    {
        var obj = Engine.CreateObject("Rope");
        var cable = obj.AddComponent<Kabrel.Cable>();
        cable.a = true;
        cable.links = links.ToList();
        return cable;
    }

    public static Kabrel.Cable.Link Link(CableBody? body, Kabrel.Cable.LinkType type, bool orientation = false, float slack = 0f, float stored = 0f) =>
        new() { body = body, type = type, orientation = orientation, slack = slack, storedCable = stored };

    /// <summary>
    /// Measures straight-line distance, not each axis: an error of 0.00008 on all three axes makes
    /// about 0.00014 and fails at the default tolerance.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public static Quaternion Turned => Rotation.Euler(20f, 35f, -10f);
}
