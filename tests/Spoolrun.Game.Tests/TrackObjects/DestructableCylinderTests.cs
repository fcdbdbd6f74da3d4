/*
 * Follows a destructible cylinder from its first wrap to the cleared wreck. Build puts the object
 * together by hand and returns its parts in a Cylinder, so the test can watch rope, knot, intact
 * body and pieces separately. The test calls WrapIt and then advances the scene in short runs, so
 * each assertion depends on the time run before it. Counted from the wrap, the rope is full by
 * 0.18 s, the squeeze by 0.30 s, the pieces are out by 0.40 s and gone by 1.46 s.
 */
using System.Numerics;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

namespace GameTests.TrackObjects;

public sealed class DestructableCylinderTests
{
    private sealed class Cylinder
    {
        public required DestructableCylinderScript Script { get; init; }

        public required SceneObject Intact { get; init; }

        public required Kabrel.Cable Rope { get; init; }

        public required SceneObject Knot { get; init; }

        public required SceneObject Broken { get; init; }

        public required List<Rigidbody> Pieces { get; init; }
    }

    private static SceneObject Child(string name, SceneObject parent, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        obj.Transform.LocalPosition = position;
        return obj;
    }

    /// <summary>
    /// Sets the script's object references before Engine.Add makes the tree live, so the script
    /// never runs in the scene with them missing.
    /// </summary>
    private static Cylinder Build(TrackScene scene)
    {
        var root = new SceneObject("DestructableCylinder");
        root.Transform.LocalPosition = new Vector3(0f, 0f, 30f);
        DestructableCylinderScript script = root.AddComponent<DestructableCylinderScript>();

        SceneObject intact = Child("Cylinder", root, new Vector3(0f, 1f, 0f));
        intact.Tag = "DestructableCylinder";
        intact.AddComponent<SkinnedMeshRenderer>().builtIn = BlendShapeShape.SqueezeCylinder;
        intact.AddComponent<CylinderCollider>().isTrigger = true;

        // The rope stays switched off here: only its first link's wound length matters.
        SceneObject ropeObject = Child("Rope", root, new Vector3(0f, 1f, -0.6f));
        Kabrel.Cable rope = ropeObject.AddComponent<Kabrel.Cable>();
        rope.links.Add(new Kabrel.Cable.Link());
        ropeObject.SetActive(false);

        SceneObject knot = Child("RopeCube", root, new Vector3(0f, 1f, -0.6f));
        SceneObject broken = Child("Destructed", root, new Vector3(0f, 1f, 0f));
        var pieces = new List<Rigidbody>();
        // With boxes 0.4 wide centred 1 apart, the pieces leave a gap of 0.6. They don't touch at
        // the start and have no gravity, so the sideways speed checked later comes from the
        // shatter.
        foreach (float x in new[] { -0.5f, 0.5f })
        {
            SceneObject piece = Child("Piece", broken, new Vector3(x, 0f, 0f));
            piece.AddComponent<BoxCollider>().size = new Vector3(0.4f);
            Rigidbody body = piece.AddComponent<Rigidbody>();
            body.useGravity = false;
            pieces.Add(body);
        }

        broken.SetActive(false);
        script.blendshape = intact;
        script.ropeDynamics = ropeObject;
        script.ropeCube = knot;
        script.destructed = broken;
        scene.Engine.Add(root);
        return new Cylinder { Script = script, Intact = intact, Rope = rope, Knot = knot, Broken = broken, Pieces = pieces };
    }

    [Fact]
    public void A_wrap_winds_the_rope_squeezes_shatters_and_clears_the_pieces_once()
    {
        var scene = new TrackScene();
        Cylinder c = Build(scene);
        scene.Run(0.1f);
        // The knot's rest position is read before the wrap, because the squeeze is expected to
        // move it by 0.17 from here.
        float knotZ = c.Knot.Transform.LocalPosition.Z;

        c.Script.WrapIt();
        Assert.True(c.Script.isWrapped);
        Assert.False(c.Intact.GetComponent<CylinderCollider>()!.Enabled);

        scene.Run(0.08f);
        float wound = c.Rope.links[0].storedCable;
        Assert.InRange(wound, 1f, 99f);
        // A second hit while it winds changes nothing: the wind goes on from where it was.
        c.Script.WrapIt();
        scene.Run(0.02f);
        Assert.True(c.Rope.links[0].storedCable > wound);

        scene.Run(0.08f);
        Assert.Equal(100f, c.Rope.links[0].storedCable);
        // This reaches 0.30 s after the wrap: the squeeze is complete, but the shatter must not
        // have happened yet.
        scene.Run(0.12f);
        Assert.Equal(100f, c.Intact.GetComponent<SkinnedMeshRenderer>()!.GetBlendShapeWeight(0));
        Assert.Equal(knotZ - 0.17f, c.Knot.Transform.LocalPosition.Z, 4);
        Assert.False(c.Broken.ActiveSelf);

        scene.Run(0.1f);
        Assert.True(c.Broken.ActiveSelf);
        Assert.False(c.Intact.ActiveSelf);
        Assert.False(c.Rope.SceneObject.ActiveSelf);
        // The pieces fly apart, away from the cylinder's centre.
        scene.Run(0.04f);
        Assert.True(c.Pieces[0].velocity.X < -0.1f);
        Assert.True(c.Pieces[1].velocity.X > 0.1f);

        // 1.34 s after the wrap the pieces must still show; the next 0.12 s takes them past their
        // clearing time.
        scene.Run(0.9f);
        Assert.True(c.Broken.ActiveSelf);
        scene.Run(0.12f);
        Assert.False(c.Broken.ActiveSelf);

        // A wrap after the end must not restart the sequence, and 1.5 s is longer than the whole
        // first one took.
        c.Script.WrapIt();
        scene.Run(1.5f);
        Assert.False(c.Broken.ActiveSelf);
        Assert.False(c.Intact.ActiveSelf);
    }
}
