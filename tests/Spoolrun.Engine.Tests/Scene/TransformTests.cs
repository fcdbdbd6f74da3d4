/*
 * Checks the transform hierarchy: how local values become world values, what reparenting keeps,
 * and how objects and components are found through the tree. The pose tests start from Pair, a
 * child one unit ahead of a moved, turned and doubled parent, and compare vectors through Near.
 * Those objects live outside any engine; only the lookup test creates one, because its searches
 * start there.
 */
using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// Turns by 90 degrees leave small rounding errors, so vectors are compared by distance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static (Transform Parent, Transform Child) Pair()
    {
        var parent = new SceneObject("parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = Rotation.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child").Transform;
        // The child takes its place without keeping its world pose, so the parent's turn and scale
        // apply to it in full.
        child.SetParent(parent, keepWorldPose: false);
        child.LocalPosition = new Vector3(0, 0, 1);
        return (parent, child);
    }

    [Fact]
    public void World_values_compose_scale_rotation_and_translation_down_the_chain()
    {
        (Transform parent, Transform child) = Pair();
        // Local forward 1, scaled 2, turned right by 90 degrees, moved to x = 10.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        // A world unit is half a local unit inside the doubled parent.
        Near(new Vector3(0, 0, 0.5f), child.InverseTransformVector(child.Forward));
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));
        // A vector takes the parent's scale and turn, so its length becomes 2; a direction is only
        // turned and keeps length 1.
        Near(new Vector3(2, 0, 0), parent.TransformVector(Vector3.UnitZ));
        Near(new Vector3(1, 0, 0), parent.TransformDirection(Vector3.UnitZ));
    }

    [Fact]
    public void Moving_a_parent_moves_cached_children()
    {
        (Transform parent, Transform child) = Pair();
        // The value is thrown away. Reading it gives the child a world position to cache before
        // the parent moves, so a stale one would show below.
        _ = child.Position;
        parent.Position = new Vector3(0, 5, 0);
        Near(new Vector3(2, 5, 0), child.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_pose_or_the_local_values(bool keepWorld)
    {
        (Transform parent, Transform child) = Pair();
        Vector3 world = child.Position;
        Quaternion worldRot = child.Rotation;
        var other = new SceneObject("other").Transform;
        other.LocalPosition = new Vector3(0, 3, 0);

        child.SetParent(other, keepWorld);

        if (keepWorld)
        {
            // The child must stay at (12, 0, 0) with its turn and its scale of 2, although the new
            // parent is neither turned nor scaled.
            Near(world, child.Position);
            Assert.True(Rotation.Angle(worldRot, child.Rotation) < 0.01f);
            Near(new Vector3(2, 2, 2), child.LossyScale);
        }
        else
        {
            // The local position (0, 0, 1) is kept and now counts from the new parent at (0, 3,
            // 0).
            Near(new Vector3(0, 3, 1), child.Position);
        }

        Assert.Equal(0, parent.ChildCount);
        Assert.Same(child, other.GetChild(0));
    }

    [Fact]
    public void An_object_cannot_become_its_own_ancestor()
    {
        (Transform parent, Transform child) = Pair();
        // Hanging the parent under its own child would close a loop, so the call has to throw.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void Setting_world_rotation_under_a_turned_parent()
    {
        (_, Transform child) = Pair();
        // The parent is turned by 90 degrees, so the child's local rotation has to cancel that
        // turn to reach a world identity.
        child.Rotation = Quaternion.Identity;
        Near(Vector3.UnitZ, child.Forward);
        Near(new Vector3(0, 0, 1), Vector3.Transform(Vector3.UnitZ, child.Rotation));
    }

    [Fact]
    public void Find_by_path_and_component_lookups_up_and_down()
    {
        var engine = new Engine();
        SceneObject root = engine.CreateObject("Level");
        SceneObject track = engine.CreateObject("Track", root.Transform);
        SceneObject coin = engine.CreateObject("Coin", track.Transform);
        coin.Tag = "Money";
        var marker = root.AddComponent<Marker>();
        var deep = coin.AddComponent<Marker>();

        Assert.Same(coin, engine.FindByPath("Level/Track/Coin"));
        Assert.Same(coin, engine.FindWithTag("Money"));
        // The upward search begins at the object itself: the coin finds its own marker, while the
        // track has none and gets the root's.
        Assert.Same(deep, coin.GetComponentInParent<Marker>());
        Assert.Same(marker, track.GetComponentInParent<Marker>());
        Assert.Same(deep, track.GetComponentInChildren<Marker>());
        coin.SetActive(false);
        Assert.Null(engine.FindWithTag("Money"));
        Assert.Null(track.GetComponentInChildren<Marker>());
        Assert.Same(deep, track.GetComponentInChildren<Marker>(includeInactive: true));
        // The coin is inactive by now, which leaves the root's marker as the only one on an active
        // object.
        Assert.Same(marker, engine.FindFirst<Marker>());
    }

    public sealed class Marker : Component
    {
    }
}
