/*
 * Compares the engine's look-ups by tag and by component type with plain walks of the scene after
 * each of many random edits. The random test grows a tree with AddRandom, edits it with Change and
 * calls Check after each edit, while a second test moves a few objects by hand. The list of live
 * objects holds what may still be edited, and Change prunes it before it picks from it. The random
 * numbers come from a fixed seed, so a failing case can be run again.
 */
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Tests.Scene;

/// <summary>
/// The tag and kind indexes must answer exactly what a walk of the scene answers, in the same order, however
/// the scene changed since they were made: the bot's choices and the game's look-ups depend on that order.
/// </summary>
public class SceneIndexTests
{
    private static readonly string[] TagNames = { "Touch", "Money", "Road" };

    public sealed class Marker : Component
    {
    }

    /// <summary>
    /// Check does not ask for this type; it puts a second kind of component on some objects, next
    /// to the Markers that are looked up.
    /// </summary>
    public sealed class OtherMarker : Component
    {
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Indexes_match_a_walk_of_the_scene_after_random_changes(int seed)
    {
        var random = new Random(seed);
        var engine = new Engine();
        var live = new List<SceneObject>();
        for (int i = 0; i < 30; i++)
        {
            AddRandom(engine, live, random);
        }

        // Ask once early, so the indexes exist and must be kept from here on.
        Check(engine);
        for (int step = 0; step < 300; step++)
        {
            Change(engine, live, random);
            // Frames run only on steps 0, 7, 14 and so on, so Check also sees the scene between a
            // Destroy call and the next frame.
            if (step % 7 == 0)
            {
                engine.Frame(1f / 60f);
                live.RemoveAll(o => o.IsDestroyed);
            }

            Check(engine);
        }
    }

    [Fact]
    public void An_object_moved_earlier_in_the_tree_is_found_in_its_new_place()
    {
        var engine = new Engine();
        SceneObject a = engine.CreateObject("A");
        SceneObject b = engine.CreateObject("B");
        SceneObject first = engine.CreateObject("first", b.Transform);
        SceneObject second = engine.CreateObject("second", a.Transform);
        first.Tag = second.Tag = "Touch";
        var found = new List<SceneObject>();
        engine.FindAllWithTag("Touch", found);
        // Tree order, not creation order: second was created last, but its parent A comes before
        // B.
        Assert.Equal(new[] { second, first }, found);

        first.Transform.SetParent(a.Transform);
        // The index counts among the children of the current parent, so the object has to be moved
        // under A first.
        first.Transform.SetSiblingIndex(0);
        found.Clear();
        engine.FindAllWithTag("Touch", found);
        Assert.Equal(new[] { first, second }, found);

        // B has no children left, so moving it to the front must not disturb the answer, while the
        // new tag must take second out of one index and into another.
        b.Transform.SetSiblingIndex(0);
        second.Tag = "Money";
        found.Clear();
        engine.FindAllWithTag("Touch", found);
        Assert.Equal(new[] { first }, found);
        Assert.Same(second, engine.FindWithTag("Money"));
    }

    private static void AddRandom(Engine engine, List<SceneObject> live, Random random)
    {
        // Makes a root when nothing is live and otherwise one time in four; the rest go under a
        // random live object.
        Transform? parent = live.Count == 0 || random.Next(4) == 0 ? null : live[random.Next(live.Count)].Transform;
        SceneObject o = engine.CreateObject("o" + live.Count, parent);
        o.Tag = random.Next(3) == 0 ? Tags.Untagged : TagNames[random.Next(TagNames.Length)];
        if (random.Next(3) == 0)
        {
            o.AddComponent<Marker>();
        }

        // This roll is independent of the one above, so one object in twelve on average gets two
        // Markers, and the look-up must list both.
        if (random.Next(4) == 0)
        {
            o.AddComponent<OtherMarker>();
            o.AddComponent<Marker>();
        }

        live.Add(o);
    }

    private static void Change(Engine engine, List<SceneObject> live, Random random)
    {
        // Objects waiting for destruction go too, so that no edit picks one. Below five objects
        // the step only adds, which keeps enough for the other cases to choose from.
        live.RemoveAll(o => o.IsDestroyed || o.IsPendingDestroy);
        if (live.Count < 5)
        {
            AddRandom(engine, live, random);
            return;
        }

        SceneObject o = live[random.Next(live.Count)];
        switch (random.Next(8))
        {
            case 0:
                AddRandom(engine, live, random);
                break;
            case 1:
                SceneObject target = live[random.Next(live.Count)];
                // The target can be o itself or lie below it, and taking it as parent would close
                // a loop. IsInSubtree counts the root as part of its own subtree, so both cases
                // are caught.
                if (!IsInSubtree(target.Transform, o.Transform))
                {
                    o.Transform.SetParent(random.Next(5) == 0 ? null : target.Transform);
                }

                break;
            case 2:
                // The index is 0 to 5 whatever the number of siblings, so it can lie past the last
                // one.
                o.Transform.SetSiblingIndex(random.Next(6));
                break;
            case 3:
                o.Tag = TagNames[random.Next(TagNames.Length)];
                break;
            case 4:
                o.SetActive(!o.ActiveSelf);
                break;
            case 5:
                engine.Destroy(o);
                break;
            case 6:
                o.AddComponent<Marker>();
                break;
            default:
                // Removes one Marker, so an object with two keeps the other; with none the step
                // changes nothing.
                if (o.GetComponent<Marker>() is { } m)
                {
                    engine.Destroy(m);
                }

                break;
        }
    }

    private static bool IsInSubtree(Transform t, Transform root)
    {
        for (Transform? p = t; p != null; p = p.Parent)
        {
            if (p == root)
            {
                return true;
            }
        }

        return false;
    }

    private static void Check(Engine engine)
    {
        foreach (string tag in TagNames)
        {
            var expected = new List<SceneObject>();
            foreach (SceneObject root in engine.Roots)
            {
                WalkTagged(root, tag, expected);
            }

            var actual = new List<SceneObject>();
            engine.FindAllWithTag(tag, actual);
            Assert.Equal(expected, actual);
            // The single look-up must give the first object in tree order, or null when nothing
            // matches.
            Assert.Same(expected.Count > 0 ? expected[0] : null, engine.FindWithTag(tag));
        }

        var expectedMarkers = new List<Marker>();
        foreach (SceneObject root in engine.Roots)
        {
            // Relies on the call appending to the list, so that the results of the roots add up in
            // root order.
            root.GetComponentsInChildren(expectedMarkers);
        }

        var markers = new List<Marker>();
        engine.FindAll(markers);
        Assert.Equal(expectedMarkers, markers);
        Assert.Same(expectedMarkers.Count > 0 ? expectedMarkers[0] : null, engine.FindFirst<Marker>());
    }

    private static void WalkTagged(SceneObject obj, string tag, List<SceneObject> results)
    {
        // Nothing below an inactive object is active in the hierarchy, so the whole branch can be
        // skipped.
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        // An object is added before its children, which sets the depth-first order that the index
        // must reproduce.
        if (obj.Tag == tag)
        {
            results.Add(obj);
        }

        for (int i = 0; i < obj.Transform.ChildCount; i++)
        {
            WalkTagged(obj.Transform.GetChild(i).SceneObject, tag, results);
        }
    }
}
