/*
 * Checks the power-up that three rope blobs start: the blob count and timer, the stream of shots,
 * the cracks spreading from the spikes, and what a shot does to what it hits. StartPowerUp feeds
 * three fresh blobs to the group, and Projectile and Crack give it inactive templates, which must
 * be in place before the start. Copies land at the scene root, where Roots and Watch find them by
 * name while the templates stay under the group.
 */
using System.Numerics;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Services;
using Spoolrun.Engine.Tweening;

namespace GameTests.PickUp;

public class PowerUpTests
{
    /// <summary>
    /// The count rises with each blob, but only the third starts the timer. The fourth makes the
    /// text "4/ 3" and must not restart the 2 s, and the end sets the count back to 0 so that three
    /// new blobs are needed.
    /// </summary>
    [Fact]
    public void The_third_blob_starts_the_power_up_a_fourth_only_counts_and_the_end_resets_the_count()
    {
        var scene = new PickUpScene();
        var blobs = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            blobs.Add(scene.Blob());
        }

        scene.Enter(blobs[0]);
        scene.Enter(blobs[1]);
        Assert.False(scene.Group.isShooting);
        Assert.Equal(new[] { "1/ 3", "2/ 3" }, scene.InfoTextContents());

        scene.Enter(blobs[2]);
        Assert.True(scene.Group.isShooting);
        Assert.Equal(3, scene.Group.ropeBlobCounter);
        scene.Seconds(0.1f);
        float timer = scene.Group.timerForShooting;
        Assert.InRange(timer, 1.8f, 2f);

        scene.Enter(blobs[3]);
        Assert.Equal(4, scene.Group.ropeBlobCounter);
        // The timer counts down from 2, so a lower value than before shows that the fourth blob
        // did not refill it.
        Assert.True(scene.Group.timerForShooting < timer);
        // "Destroyer!" is not in this exact list yet: it follows with a delay and is looked for
        // half a second later.
        Assert.Equal(new[] { "1/ 3", "2/ 3", "3/ 3", "4/ 3" }, scene.InfoTextContents());
        Assert.Equal(4, scene.Haptics(HapticPreset.Medium));
        foreach (SceneObject blob in blobs)
        {
            // A taken blob loses its collider, so it cannot be counted twice while it shrinks
            // away.
            Assert.False(blob.GetComponent<Collider>()!.Enabled);
        }

        scene.Seconds(0.5f);
        Assert.Contains("Destroyer!", scene.InfoTextContents());
        Assert.Equal(0f, blobs[0].Transform.LocalScale.X, 3);

        scene.Seconds(1.5f);
        Assert.False(scene.Group.isShooting);
        Assert.Equal(0, scene.Group.ropeBlobCounter);
        // The spikes need a moment after the end to tween back to their resting scale of 0.75.
        scene.Seconds(0.3f);
        foreach (Transform spike in Spikes(scene))
        {
            Assert.Equal(0.75f, spike.LocalScale.X, 3);
        }
    }

    /// <summary>
    /// 2 s at one shot per 0.25 s gives 8 shots, and a ninth can fall on the edge of the last
    /// frame. The first leaves at once, which is why 0.1 s already shows exactly one.
    /// </summary>
    [Fact]
    public void The_power_up_fires_a_shot_forward_every_quarter_second_for_about_two_seconds()
    {
        var scene = new PickUpScene();
        SceneObject template = Projectile(scene);
        var fired = new HashSet<SceneObject>();

        StartPowerUp(scene);
        Watch(scene, "Shot", fired, 0.1f);

        SceneObject firstShot = Assert.Single(fired);
        Assert.Null(firstShot.Transform.Parent);
        Assert.True(firstShot.ActiveSelf);
        Assert.InRange(firstShot.GetComponent<Rigidbody>()!.velocity.Z, 19.5f, 20f);
        Assert.False(template.ActiveSelf);

        Watch(scene, "Shot", fired, 3f);
        Assert.InRange(fired.Count, 8, 9);
        Assert.InRange(scene.Haptics(HapticPreset.Light), 8, 9);

        // Each shot is gone after its range of 2 s.
        Watch(scene, "Shot", fired, 1.5f);
        // The count is taken again after another 1.5 s to show that no late shot was fired once
        // the power-up had ended.
        Assert.InRange(fired.Count, 8, 9);
        Assert.Empty(scene.Roots("Shot"));
        Assert.All(fired, s => Assert.True(s.IsDestroyed));
    }

    /// <summary>
    /// A spike whose scale is already being tweened does not grow and so starts no chain: 3 spikes
    /// with 1 busy leave 2 chains, giving 2 cracks at first and 4 after the next step.
    /// </summary>
    [Theory]
    [InlineData(3, 0)]
    [InlineData(3, 1)]
    [InlineData(5, 0)]
    public void Every_spike_that_grows_runs_its_own_chain_of_cracks_while_the_power_up_lasts(int spikes, int busy)
    {
        var scene = new PickUpScene();
        Transform ring = scene.Group.dikenVfxParent!.Transform;
        // Tops the ring up to the wanted number, adding nothing if the group's scene already has
        // that many.
        for (int i = ring.ChildCount; i < spikes; i++)
        {
            scene.Engine.CreateObject("Spike" + i, ring).Transform.LocalScale = new Vector3(0.75f);
        }

        for (int i = 0; i < busy; i++)
        {
            // Ten seconds outlast the whole test, so this spike stays busy throughout.
            ring.GetChild(i).ScaleTo(0.8f, 10f);
        }

        SceneObject template = Crack(scene);
        int chains = spikes - busy;

        StartPowerUp(scene);
        scene.Seconds(0.3f);
        List<SceneObject> first = scene.Roots("Crack");
        Assert.Equal(chains, first.Count);
        foreach (SceneObject crack in first)
        {
            Assert.True(crack.ActiveSelf);
            Assert.Equal(template.Transform.Position, crack.Transform.Position);
            // The first two parts are laid flat with a random turn about y, so that the cracks
            // differ; the third keeps its rotation.
            for (int i = 0; i < 2; i++)
            {
                Vector3 e = crack.Transform.GetChild(i).LocalEulerAngles;
                Assert.Equal(90f, e.X, 2);
                Assert.InRange(e.Y, 0f, 359f);
            }

            Assert.Equal(Vector3.Zero, crack.Transform.GetChild(2).LocalEulerAngles);
        }

        scene.Seconds(0.175f);
        Assert.Equal(2 * chains, scene.Roots("Crack").Count);

        // Once the power-up is over the chains stop; the cracks stay.
        scene.Seconds(2f);
        int left = scene.Roots("Crack").Count;
        // The chains run in step, so the total is a whole multiple of their number; a remainder
        // would mean that one stopped early.
        Assert.Equal(0, left % chains);
        scene.Seconds(1f);
        Assert.Equal(left, scene.Roots("Crack").Count);
    }

    /// <summary>
    /// The tag on the collider's object alone decides the hit: the three rows share the same
    /// cylinder script and shape. The script sits on the root and the tag and collider on its
    /// child, so the shot has to find its way from the one to the other.
    /// </summary>
    [Theory]
    [InlineData("DestructableCylinder", true)]
    [InlineData("Road", false)]
    [InlineData("Untagged", false)]
    public void A_shot_wraps_a_destructible_cylinder_and_is_used_up_and_passes_through_anything_else(string tag, bool wraps)
    {
        var scene = new PickUpScene();
        var root = new SceneObject("DestructableCylinder");
        // At x = 3 the cylinder and the shot stay clear of the group, so no other contact disturbs
        // the result.
        root.Transform.Position = new Vector3(3f, 0f, 8f);
        DestructableCylinderScript cylinder = root.AddComponent<DestructableCylinderScript>();
        var intact = new SceneObject("Cylinder") { Tag = tag };
        intact.Transform.SetParent(root.Transform, keepWorldPose: false);
        intact.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        intact.AddComponent<CylinderCollider>();
        // Set before the root is added to the engine, so the script already has its intact part
        // when it goes live.
        cylinder.blendshape = intact;
        scene.Engine.Add(root);

        SceneObject shot = scene.Engine.CreateObject("Shot");
        shot.Transform.Position = new Vector3(3f, 1f, 4f);
        shot.AddComponent<SphereCollider>().isTrigger = true;
        Rigidbody body = shot.AddComponent<Rigidbody>();
        body.useGravity = false;
        shot.AddComponent<ShooterRopeScript>();
        // From z = 4 at 20 units a second the shot reaches about 14 in half a second, well past
        // the cylinder at 8 unless it is used up there.
        body.AddForce(Vector3.UnitZ * 20f, ForceMode.Impulse);

        scene.Seconds(0.5f);

        Assert.Equal(wraps, cylinder.isWrapped);
        Assert.Equal(wraps, shot.IsDestroyed);
        Assert.Equal(wraps ? 1 : 0, scene.Haptics(HapticPreset.Heavy));
        if (!wraps)
        {
            Assert.True(shot.Transform.Position.Z > 10f);

            // It spins about its own z as it flies: 270 degrees a second.
            Assert.Equal(Vector3.UnitZ, shot.Transform.Forward, new Vector3Comparer(0.01f));
            Assert.NotEqual(0f, shot.Transform.LocalEulerAngles.Z);
        }
    }

    /// <summary>
    /// Needs a group whose blob count is 0, and uses a new blob each time because a taken one no
    /// longer collides.
    /// </summary>
    private static void StartPowerUp(PickUpScene scene)
    {
        for (int i = 0; i < 3; i++)
        {
            scene.Enter(scene.Blob());
        }

        Assert.True(scene.Group.isShooting);
    }

    /// <summary>
    /// Steps one frame at a time and only adds to the set, so objects that appear and are destroyed
    /// between two checks are still counted once. Rounding keeps a product such as 0.1 * 60 from
    /// losing a frame to float error.
    /// </summary>
    private static void Watch(PickUpScene scene, string name, HashSet<SceneObject> seen, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++)
        {
            scene.Scene.Frames(1);
            seen.UnionWith(scene.Roots(name));
        }
    }

    private static List<Transform> Spikes(PickUpScene scene)
    {
        var list = new List<Transform>();
        Transform ring = scene.Group.dikenVfxParent!.Transform;
        for (int i = 0; i < ring.ChildCount; i++)
        {
            list.Add(ring.GetChild(i));
        }

        return list;
    }

    /// <summary>The group's projectile template: an inactive child of the group ahead of it, a dynamic body without gravity.</summary>
    private static SceneObject Projectile(PickUpScene scene)
    {
        SceneObject shot = scene.Engine.CreateObject("Shot", scene.Group.Transform);
        shot.Transform.LocalPosition = new Vector3(0f, 1f, 1.5f);
        shot.AddComponent<SphereCollider>().isTrigger = true;
        shot.AddComponent<Rigidbody>().useGravity = false;
        shot.AddComponent<ShooterRopeScript>();
        shot.SetActive(false);
        scene.Group.shooterRopeReference = shot;
        return shot;
    }

    /// <summary>The group's crack template: an inactive child of the group with three parts.</summary>
    private static SceneObject Crack(PickUpScene scene)
    {
        SceneObject crack = scene.Engine.CreateObject("Crack", scene.Group.Transform);
        crack.Transform.LocalPosition = new Vector3(0f, 0.02f, 1f);
        // The crack test reads the children by index, two turned parts and a third left alone, so
        // there must be at least three.
        for (int i = 0; i < 3; i++)
        {
            scene.Engine.CreateObject("Part" + i, crack.Transform);
        }

        crack.SetActive(false);
        scene.Group.crackParent = crack;
        return crack;
    }

    /// <summary>
    /// Equality within a distance is not transitive, so no useful hash exists; the constant 0 keeps
    /// near-equal vectors from being told apart by their hash.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
