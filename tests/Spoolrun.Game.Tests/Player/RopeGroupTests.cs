/*
 * Steps simulated ropes from PlayerScene.LiveRope beside the player group and checks what passes
 * between them. The group's Capacity steers the sideways drift of a winding rope, a completing
 * enemy rope swells the label holder, and a rope stuck on an obstacle is anchored to a copy of the
 * group's block. The tests set flags and links after LiveRope has run its one frame, and the next
 * step acts on them.
 */
using System.Numerics;
using Kabrel;
using Spoolrun.Engine.Scene;

namespace GameTests.Player;

/// <summary>What the rope behaviour reads from and does to the group: its free slots, its label and its anchor block.</summary>
public class RopeGroupTests
{
    [Theory]
    // Slots left in the current layer: the rope's group end drifts sideways by them (per second).
    [InlineData(1, 0.15f)]
    [InlineData(2, -1.15f)]
    [InlineData(3, 0f)]
    public void A_winding_rope_drifts_its_end_sideways_by_the_group_s_free_slots(int capacity, float xRate)
    {
        var scene = new PlayerScene();
        Kabrel.Cable rope = scene.LiveRope();
        scene.Group.Capacity = capacity;
        scene.Manager.SolversList.Add(rope.SceneObject);
        rope.isTaken = true;
        rope.isThisTrigger = true;
        rope.links[0].type = Kabrel.Cable.LinkType.Hybrid;
        rope.links[0].body = scene.Manager.CableDiscList[0]!.GetComponent<CableDisc>();

        scene.Steps(1);

        // A single step is measured, so X holds one step's drift: the rate per second times the
        // step length.
        Assert.Equal(xRate * scene.Engine.FixedDeltaTime, rope.links[1].inAnchor.X, 5);
    }

    /// <summary>An enemy's rope about to complete on the group's disc.</summary>
    private static Kabrel.Cable CompletingEnemyRope(PlayerScene scene)
    {
        // LiveRope steps the engine once itself, so a second call also advances running tweens by
        // a step before its rope is set up.
        Kabrel.Cable rope = scene.LiveRope();
        scene.Manager.SolversList.Add(rope.SceneObject);
        rope.isTaken = true;
        rope.isThisTrigger = true;
        rope.isThisEnemy = true;
        rope.links[1].type = Kabrel.Cable.LinkType.Hybrid;
        rope.links[1].body = scene.Manager.CableDiscList[0]!.GetComponent<CableDisc>();
        rope.links[1].storedCable = 8.4f;
        return rope;
    }

    [Fact]
    public void A_completed_enemy_rope_swells_the_label_holder_once_and_an_overlapping_one_leaves_it_at_rest()
    {
        var scene = new PlayerScene();
        Vector3 rest = scene.Holder.LocalScale;
        CompletingEnemyRope(scene);
        scene.Steps(1);
        scene.Steps(7);
        Assert.True(scene.Holder.LocalScale.X > rest.X + 0.08f);

        // Another rope completes while the holder is still swollen.
        CompletingEnemyRope(scene);
        // Taking the swollen size as the new rest scale would leave the holder too large; 30 steps
        // let the swelling run out before the comparison.
        scene.Steps(1);
        scene.Steps(30);

        Assert.Equal(rest, scene.Holder.LocalScale);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_rope_an_obstacle_holds_is_fastened_to_a_block_left_under_the_obstacle(bool enemyRope, int groupEnd)
    {
        var scene = new PlayerScene();
        // Must come before LiveRope, which places the rope 4 units ahead of the group. X 1.5 and Z
        // 20 differ from the obstacle's 0 and 22, so the asserts can tell whose position the copy
        // took.
        scene.Group.Transform.Position = new Vector3(1.5f, 0.11f, 20f);
        var block = new SceneObject("AnchorBlock");
        block.AddComponent<CablePoint>();
        scene.Group.TouchCubeForObstacle = block;
        SceneObject obstacle = scene.Engine.CreateObject("Obstacle");
        obstacle.Transform.Position = new Vector3(0f, 1f, 22f);
        scene.Group.obstacleGameObject = obstacle;
        Kabrel.Cable rope = scene.LiveRope();
        rope.isThisEnemy = enemyRope;
        rope.isThisStuckObstacle = true;

        scene.Steps(1);

        Transform copy = Assert.Single(Children(obstacle));
        Assert.Equal(0.15f, copy.LocalPosition.Y, 5);
        Assert.Equal(1.5f, copy.Position.X, 4);
        Assert.Equal(20f, copy.Position.Z, 4);
        Assert.True(scene.Group.obstacleCollider);
        // The end to fasten is link 1 on an enemy rope and link 0 otherwise.
        Assert.Equal(Kabrel.Cable.LinkType.Attachment, rope.links[groupEnd].type);
        Assert.Same(copy.SceneObject.GetComponent<CablePoint>(), rope.links[groupEnd].body);

        // Once only.
        scene.Group.obstacleCollider = false;
        // With the flag cleared by hand, a repeated fastening would show as a raised flag or a
        // second child.
        scene.Steps(3);
        Assert.Single(Children(obstacle));
        Assert.False(scene.Group.obstacleCollider);
    }

    private static List<Transform> Children(SceneObject o)
    {
        var list = new List<Transform>();
        for (int i = 0; i < o.Transform.ChildCount; i++)
        {
            list.Add(o.Transform.GetChild(i));
        }

        return list;
    }
}
