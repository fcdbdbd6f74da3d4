using System.Numerics;
using GameTests.Cable;
using Kabrel;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;
using Spoolrun.Engine.Ui;

namespace GameTests.Ropes;

/// <summary>Where the rope behaviour layer reads and moves the player group's own parts.</summary>
public class RopeGroupTests
{
    private readonly RopeFixture run = new();

    [Theory]
    [InlineData(1, 0.0f, 10, 10 * 0.02f * 0.15f)] // one slot left: drifts out by 0.15/s...
    [InlineData(1, 0.399f, 10, 0.399f + 0.02f * 0.15f)] // ...while at most 0.4
    [InlineData(2, 0.0f, 10, 10 * 0.02f * -1.15f)] // two slots left: drifts in by 1.15/s...
    [InlineData(2, -0.3f, 10, -0.3f - 5 * 0.02f * 1.15f)] // ...while above -0.4
    [InlineData(3, 0.2f, 10, 0.2f)] // a fresh layer: no sideways drift
    public void The_anchor_drifts_sideways_by_the_slots_left_in_the_current_layer(int capacity, float startX, int steps, float expectedX)
    {
        run.Player.Capacity = capacity;
        Kabrel.Cable rope = run.Rope();
        run.Steps(2);
        run.Take(rope);
        rope.links[1].inAnchor = new Vector3(startX, 0f, 0f);
        run.Steps(steps);
        Assert.Equal(expectedX, rope.links[1].inAnchor.X, 4);
    }

    [Fact]
    public void A_completing_enemy_rope_swells_the_level_label_holder_and_back()
    {
        var holder = run.Engine.CreateObject("LabelHolder", run.Group.Transform);
        var badge = run.Engine.CreateObject("Badge", holder.Transform);
        var label = run.Engine.CreateObject("Label", badge.Transform);
        run.Player.levelText = label.AddComponent<UiText>();
        holder.Transform.LocalScale = new Vector3(2f);
        run.EnemyRope(farWound: 0f, playerWound: 8.1f);

        run.Steps(1);
        Assert.True(holder.Transform.IsTweening());
        Assert.False(badge.Transform.IsTweening());
        run.Steps(7); // 0.15 s out: near its widest
        Assert.InRange(holder.Transform.LocalScale.X, 2.08f, 2.1f);
        run.Steps(10);
        Assert.Equal(new Vector3(2f), holder.Transform.LocalScale);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void A_rope_stuck_on_an_obstacle_is_fastened_once_to_an_anchor_block_under_the_obstacle(bool enemyRope, int playerEnd)
    {
        var template = new SceneObject("TouchCubeForObstacle");
        template.AddComponent<CablePoint>();
        run.Player.TouchCubeForObstacle = template;
        var holder = run.Engine.CreateObject("Obstacle");
        holder.Transform.Position = new Vector3(0f, 1f, 3f);
        run.Player.obstacleGameObject = holder;
        run.Group.Transform.Position = new Vector3(0.7f, 0.11f, 2f);
        run.Group.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);

        Kabrel.Cable rope = enemyRope ? run.EnemyRope() : run.Rope();
        if (!enemyRope)
        {
            run.Take(rope);
        }

        rope.isThisStuckObstacle = true;
        run.Steps(3);

        Assert.True(rope.oneTime2);
        Assert.True(run.Player.obstacleCollider);
        Assert.Equal(1, holder.Transform.ChildCount);
        Transform block = holder.Transform.GetChild(0);
        // Placed at the group's x and z, then held 0.15 above the obstacle holder.
        CableScene.Near(new Vector3(0.7f, 0.15f, -1f), block.LocalPosition);
        Assert.True(MathF.Abs(Quaternion.Dot(run.Group.Transform.Rotation, block.Rotation)) > 0.9999f);
        Kabrel.Cable.Link fastened = rope.links[playerEnd];
        Assert.Equal(Kabrel.Cable.LinkType.Attachment, fastened.type);
        Assert.Same(block.GetComponent<CablePoint>(), fastened.body);

        // Stuck: neither end winds.
        Assert.Equal(enemyRope ? 5f : 0f, rope.links[0].storedCable);
    }
}
