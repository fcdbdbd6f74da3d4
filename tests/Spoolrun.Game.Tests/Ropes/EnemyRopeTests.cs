/*
 * Steps enemy ropes through their life: the far end, link 0, unwinds while the player end, link 1,
 * winds up. Once link 0 is far enough below zero it is released and pinned to the enemy's point;
 * once link 1 is fully wound the rope is finished and link 0 is fastened to the block. Both events
 * can swell the group and spin its bodies, with the manager's TouchOneTime flag limiting repeats.
 * Ropes start close to the event under test, so that one step triggers it.
 */
using System.Numerics;
using Kabrel;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;

namespace GameTests.Ropes;

public class EnemyRopeTests
{
    /// <summary>
    /// xUnit creates a new class instance for each test case, so cases never share ropes or manager
    /// flags.
    /// </summary>
    private readonly RopeFixture run = new();

    [Theory]
    // new content, fast, wall rope, side road: far end unwinding and player end winding per second
    [InlineData(false, false, false, false, 17f, 13f)]
    [InlineData(false, true, false, false, 23f, 19f + 15.5f)]
    [InlineData(false, true, true, false, 17f, 19f + 5.75f)]
    [InlineData(false, false, true, false, 17f, 13f)]
    [InlineData(true, false, false, false, 50f, 6.5f)]
    [InlineData(true, true, false, false, 50f, 9.5f + 15.5f)]
    [InlineData(false, false, false, true, 21f, 15f)]
    [InlineData(false, true, false, true, 21f, 15.5f)]
    [InlineData(true, false, false, true, 21f, 15f)]
    public void The_far_end_unwinds_and_the_player_end_winds_at_the_rates_of_the_rope_kind(
        bool newContent, bool fast, bool wall, bool sideRoad, float farRate, float playerRate)
    {
        Kabrel.Cable rope = run.EnemyRope(farWound: 5f, playerWound: 0f);
        rope.isthisNewContentEnemyRope = newContent;
        rope.isthisFast = fast;
        rope.isThisWallRope = wall;
        run.Manager.isSideRoad = sideRoad;

        run.Steps(1);
        // Unwinding subtracts from the starting 5 and winding adds to 0, each by its rate times
        // one step. In the side-road rows the far rate is 21 even for new content.
        Assert.Equal(5f - farRate * RopeFixture.Step, rope.links[0].storedCable, 4);
        Assert.Equal(playerRate * RopeFixture.Step, rope.links[1].storedCable, 4);
        // New content raises the delay flag, but not on a side road.
        Assert.Equal(newContent && !sideRoad, run.Manager.delay);
    }

    [Fact]
    public void A_completed_enemy_rope_is_fastened_to_the_block_takes_the_enemy_away_and_is_left_alone_afterwards()
    {
        var enemy = run.Engine.CreateObject("Enemy");
        run.Manager.enemy = enemy;
        // Starts away from 1, so the speed reset on completion is visible; the orientation flag
        // below is set to true for the same reason.
        run.Manager.forwardSpeed = 0.5f;
        Kabrel.Cable rope = run.EnemyRope(farWound: 0f, playerWound: 8.1f);
        rope.isthisFast = true;
        rope.isthisNewContentEnemyRope = true;
        rope.links[1].orientation = true;

        run.Steps(1);
        Assert.True(rope.ropeTaken);
        Assert.True(rope.RopeStop);
        Assert.Equal(Kabrel.Cable.LinkType.Attachment, rope.links[0].type);
        Assert.Same(run.CubeBody, rope.links[0].body);
        // Exact equality: the wound length ends on the target itself, not wherever the last
        // winding step happened to land.
        Assert.Equal(Kabrel.Cable.WoundTarget, rope.links[1].storedCable);
        Assert.False(rope.links[1].orientation);
        Assert.Equal(1f, run.Manager.forwardSpeed);
        Assert.Same(run.Layer.Transform, rope.Transform.Parent);

        // A finished rope is no longer wound, however fast it is.
        run.Steps(5);
        Assert.Equal(Kabrel.Cable.WoundTarget, rope.links[1].storedCable);

        // The enemy swells, shrinks to nothing and is switched off.
        Assert.True(enemy.ActiveSelf);
        run.Steps(15);
        Assert.False(enemy.ActiveSelf);
        // The shrinking ends at a scale of 0.01, not at zero.
        Assert.Equal(0.01f, enemy.Transform.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(11, false)] // completes 0.26 s after the first bump
    [InlineData(16, true)] // completes 0.36 s after it
    public void A_second_rope_completing_within_the_cooldown_neither_scales_nor_spins_the_group(int stepsBetween, bool bumps)
    {
        Kabrel.Cable first = run.EnemyRope(farWound: 0f, playerWound: 8.1f);
        // Left untaken so it stays idle while the first rope completes; setting isThisTrigger
        // later starts it at a chosen moment.
        Kabrel.Cable second = run.EnemyRope(farWound: 0f, playerWound: 8.1f, take: false);

        run.Steps(1);
        Assert.True(first.ropeTaken);
        Assert.True(run.Manager.TouchOneTime);
        Assert.True(run.Manager.stopRotate);
        Assert.True(run.Group.Transform.IsTweening());
        Assert.All(run.Bodies, b => Assert.True(b.Transform.IsTweening()));

        run.Steps(stepsBetween);
        // The first bump's tween must have ended by now, or the check after the second completion
        // could not tell an old tween from a new one.
        Assert.False(run.Group.Transform.IsTweening());
        // The flag still blocks after 11 steps and is cleared by 16, which is what separates the
        // two rows.
        Assert.Equal(!bumps, run.Manager.TouchOneTime);
        second.isThisTrigger = true;
        run.Steps(1);

        Assert.True(second.ropeTaken);
        Assert.Equal(bumps, run.Group.Transform.IsTweening());
        Assert.All(run.Bodies, b => Assert.Equal(bumps, b.Transform.IsTweening()));

        // The bodies end a whole turn later where they started.
        run.Steps(20);
        // A quaternion and its negative describe the same rotation, and a whole turn may end on
        // either, hence the absolute value of the dot product.
        Assert.All(run.Bodies, b => Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, b.Transform.LocalRotation)) > 0.9999f));
        Assert.Equal(Vector3.One, run.Group.Transform.LocalScale);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Releasing_the_far_end_always_swells_the_group_but_spins_it_only_when_a_bump_is_allowed(bool alreadyBumped, bool spins)
    {
        var enemyBody = run.Engine.CreateObject("EnemyTag");
        CablePoint enemyPoint = enemyBody.AddComponent<CablePoint>();
        run.Manager.enemyTag = enemyBody;
        run.Manager.TouchOneTime = alreadyBumped;
        // Just beyond the release threshold, so the first step releases the end.
        Kabrel.Cable rope = run.EnemyRope(farWound: -1.01f, playerWound: 0f);

        run.Steps(1);
        Assert.True(rope.oneTime);
        Assert.Equal(Kabrel.Cable.LinkType.Attachment, rope.links[0].type);
        Assert.Same(enemyPoint, rope.links[0].body);
        Assert.True(run.Group.Transform.IsTweening());
        Assert.True(run.Manager.stopRotate);
        // The swelling and stopRotate do not depend on the flag; the spin does, so the bodies stay
        // still when a bump has already happened.
        Assert.All(run.Bodies, b => Assert.Equal(spins, b.Transform.IsTweening()));

        // Released once: the end stays on the enemy and the rope goes on winding at the player end.
        run.Steps(1);
        Assert.False(rope.ropeTaken);
        Assert.True(rope.links[1].storedCable > 0f);
    }

    [Fact]
    public void The_far_end_waits_between_empty_and_the_release_threshold()
    {
        // Between the two limits link 0 neither unwinds further nor is released, so its length
        // must stay exactly -0.5 and its type Hybrid.
        Kabrel.Cable rope = run.EnemyRope(farWound: -0.5f, playerWound: 0f);
        run.Steps(3);
        Assert.False(rope.oneTime);
        Assert.Equal(-0.5f, rope.links[0].storedCable);
        Assert.Equal(Kabrel.Cable.LinkType.Hybrid, rope.links[0].type);
    }
}
