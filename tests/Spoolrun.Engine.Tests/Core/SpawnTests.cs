/*
 * Checks what Spawn copies from a template tree and what it shares with it. Template builds a root
 * and a child whose Holder components point at each other, at an outside object and at a Config
 * asset, with each value changed from its default so that a missed field shows up. The tests spawn
 * from that tree, either loose or added to an engine, and compare the copy with the source by
 * value and by identity.
 */
using System.Numerics;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Tests.Core;

public class SpawnTests
{
    public sealed class Config : DataAsset
    {
        public float speed = 3f;
    }

    [Serializable]
    public sealed class Slot
    {
        public int index;
        public SceneObject? holder;
    }

    /// <summary>
    /// Has one field for each kind of value the copy must handle: plain values, references into and
    /// out of the tree, an asset, a list and an array of records.
    /// </summary>
    public sealed class Holder : Component
    {
        public int count = 1;
        public string label = "";
        public Color tint = Color.White;
        public Vector3 offset;
        public Transform? inside;
        public Holder? sibling;
        public SceneObject? outside;
        public Config? config;
        public List<Transform> points = new();
        public Slot[] slots = Array.Empty<Slot>();

        /// <summary>
        /// The attribute makes this private field part of the copied data. The test sets it to 9
        /// through Secret and expects 9 on the copy.
        /// </summary>
        [Serialized]
        private int secret;

        public int cache = 7;

        [NonSerialized]
        public int runtimeOnly = 5;

        public int Secret
        {
            get => secret;
            set => secret = value;
        }
    }

    /// <summary>
    /// Builds the tree without an engine. The links run both ways, root to child and child to root,
    /// so copying needs the whole new tree before either link can be pointed at its new target.
    /// </summary>
    private static (SceneObject Root, Holder RootHolder, Holder ChildHolder, SceneObject Outside, Config Config) Template()
    {
        var outside = new SceneObject("outside");
        var config = new Config();
        var root = new SceneObject("root") { Tag = "Player", Layer = 3 };
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var rootHolder = root.AddComponent<Holder>();
        var childHolder = child.AddComponent<Holder>();
        rootHolder.count = 4;
        rootHolder.label = "lv";
        rootHolder.tint = Color.Red;
        rootHolder.offset = new Vector3(1, 2, 3);
        rootHolder.inside = child.Transform;
        rootHolder.sibling = childHolder;
        rootHolder.outside = outside;
        rootHolder.config = config;
        rootHolder.points.Add(child.Transform);
        rootHolder.points.Add(outside.Transform);
        rootHolder.slots = new[] { new Slot { index = 2, holder = child } };
        rootHolder.Secret = 9;
        rootHolder.runtimeOnly = 99;
        childHolder.sibling = rootHolder;
        return (root, rootHolder, childHolder, outside, config);
    }

    [Fact]
    public void A_copy_remaps_references_inside_the_tree_and_keeps_those_outside()
    {
        var engine = new Engine();
        (SceneObject root, Holder rootHolder, _, SceneObject outside, Config config) = Template();

        // Spawning from a component copies its whole object tree and returns the matching
        // component on the new root.
        Holder copy = engine.Spawn(rootHolder, new Vector3(5, 0, 0), Quaternion.Identity);
        SceneObject copyChild = copy.Transform.GetChild(0).SceneObject;
        Holder copyChildHolder = copyChild.GetComponent<Holder>()!;

        Assert.NotSame(root, copy.SceneObject);
        Assert.Equal(("Player", 3), (copy.SceneObject.Tag, copy.SceneObject.Layer));
        Assert.Equal((4, "lv", Color.Red, new Vector3(1, 2, 3), 9), (copy.count, copy.label, copy.tint, copy.offset, copy.Secret));
        Assert.Same(copyChild.Transform, copy.inside);
        Assert.Same(copyChildHolder, copy.sibling);
        Assert.Same(copy, copyChildHolder.sibling);
        Assert.Same(outside, copy.outside);
        Assert.Same(config, copy.config);
        Assert.NotSame(rootHolder.points, copy.points);
        // References inside a list are remapped one by one: the first entry pointed at the child
        // and now points at the copied child, while the second still points at the outside object.
        Assert.Equal(new[] { copyChild.Transform, outside.Transform }, copy.points);
        // The slot records are copied too, not shared, so changing a slot on the copy leaves the
        // template's slot alone.
        Assert.NotSame(rootHolder.slots[0], copy.slots[0]);
        Assert.Equal(2, copy.slots[0].index);
        Assert.Same(copyChild, copy.slots[0].holder);
        // The field is marked NonSerialized, so the template's 99 is not carried over and the copy
        // keeps the initial value of 5.
        Assert.Equal(5, copy.runtimeOnly);
        // The root is placed at (5, 0, 0) and the child keeps its local offset of (0, 1, 0), which
        // gives (5, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), copyChild.Transform.Position);
    }

    [Fact]
    public void Spawning_a_live_object_copies_its_current_values_and_leaves_it_alone()
    {
        var engine = new Engine();
        (SceneObject root, Holder rootHolder, _, _, _) = Template();
        engine.Add(root);
        // Changed after the object went live, so a copy taken from its earlier state would show 4
        // instead of 11.
        rootHolder.count = 11;

        var parent = engine.CreateObject("parent");
        parent.Transform.Position = new Vector3(0, 0, 10);
        SceneObject copy = engine.Spawn(root, parent.Transform);

        Assert.Equal(11, copy.GetComponent<Holder>()!.count);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // No position is passed, so the copy keeps the root's local position of zero and lands on
        // its parent.
        Assert.Equal(new Vector3(0, 0, 10), copy.Transform.Position);
        Assert.True(copy.ActiveInHierarchy);
        // The source's own reference must still point at its own child, not at the child of the
        // copy.
        Assert.Same(root.Transform.GetChild(0), rootHolder.inside);
    }

    [Fact]
    public void A_copy_of_an_inactive_template_stays_inactive_and_uncreated()
    {
        var engine = new Engine();
        (SceneObject root, Holder rootHolder, _, _, _) = Template();
        root.SetActive(false);
        Holder copy = engine.Spawn(rootHolder, Vector3.Zero, Quaternion.Identity);
        Assert.False(copy.SceneObject.ActiveInHierarchy);
        Assert.False(copy.SceneObject.ActiveSelf);
    }
}
