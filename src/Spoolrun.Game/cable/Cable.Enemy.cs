using System.Numerics;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;

namespace Kabrel;

/// <summary>
/// An enemy's or door's rope taken by the group: its far end unwinds off the enemy until released, its player end
/// winds onto the group's disc, a money enemy throws coins meanwhile, and the enemy swells and shrinks away.
/// </summary>
public sealed partial class Cable
{
    /// <summary>Coins a money enemy throws each time its drop is started while its rope unwinds.</summary>
    private const int MoneyEnemyCoins = 4;

    /// <summary>
    /// While a money enemy's rope unwinds it throws a coin whenever the last one is out (the game manager's
    /// <see cref="GameManager.delay"/> is the throttle). An enemy that is already gone throws nothing and does not
    /// take the throttle: its drop could not start, and nothing would ever let the throttle go again.
    /// </summary>
    private void StartEnemyMoney(GameManager gm)
    {
        EnemyScript? holder = gm.enemy?.GetComponent<EnemyScript>();
        if (holder == null || !holder.isThisMoneyEnemy || gm.delay || !holder.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        gm.delay = true;
        holder.StartOwnCoinDrop(MoneyEnemyCoins);
    }

    /// <summary>An enemy's or door's rope, far end: link 0 unwinds until it is released onto the enemy's body.</summary>
    private void UnwindEnemyEnd(GameManager gm)
    {
        float dt = Engine.DeltaTime;
        Link far = links[0];
        if (far.storedCable > 0f && !gm.isSideRoad)
        {
            float rate = isthisNewContentEnemyRope ? EnemyUnwindNewContent
                : isthisFast && isThisWallRope ? EnemyUnwindFastWall
                : isthisFast ? EnemyUnwindFast
                : EnemyUnwind;
            far.storedCable -= rate * dt;
            Pulse();
            StartEnemyMoney(gm);
        }
        else if (far.storedCable > 0f)
        {
            far.storedCable -= EnemyUnwindSideRoad * dt;
            Pulse();
        }
        else if (far.storedCable < EnemyReleaseThreshold && !oneTime)
        {
            oneTime = true;
            far.type = LinkType.Attachment;
            far.body = gm.enemyTag?.GetComponent<CableBody>();
            SwellAndHideEnemy(gm, releasedEnd: true);

            // The group swells on every release; the spin only comes when a bump is allowed.
            bool allowed = BumpAllowed(gm);
            ScaleGroup(gm);
            gm.stopRotate = true;
            if (allowed)
            {
                gm.TouchOneTime = true;
                SpinGroup(gm);
            }

            ScheduleBumpEnd();
            BumpLevelLabel();
        }
    }

    /// <summary>An enemy's or door's rope, player end: link 1 winds onto the group's disc until the rope is complete.</summary>
    private void WindEnemyPlayerEnd(GameManager gm)
    {
        float dt = Engine.DeltaTime;
        Link spool = links[1];
        if (spool.storedCable < WoundTarget && !RopeStop && !gm.isSideRoad)
        {
            if (isthisNewContentEnemyRope)
            {
                spool.storedCable += (isthisFast ? PlayerWindNewContentFast : PlayerWindNewContent) * dt;
                gm.delay = true;
            }
            else
            {
                spool.storedCable += (isthisFast ? PlayerWindFast : PlayerWind) * dt;
            }
        }

        if (isthisFast)
        {
            if (isThisWallRope)
            {
                spool.storedCable += PlayerWindExtraFastWall * dt;
                Pulse();
            }
            else
            {
                spool.storedCable += PlayerWindExtraFast * dt;
            }
        }
        else if (gm.isSideRoad && spool.storedCable < WoundTarget && !RopeStop)
        {
            spool.storedCable += PlayerWindSideRoad * dt;
        }

        if (spool.storedCable > CompletionThreshold && !isThisObjectt)
        {
            Link far = links[0];
            far.type = LinkType.Attachment;
            far.body = gm.Cube?.GetComponent<CableBody>();
            far.inAnchor = Vector3.Zero;
            spool.orientation = false;
            spool.storedCable = WoundTarget;
            if (BumpAllowed(gm))
            {
                ScaleGroup(gm);
                gm.stopRotate = true;
                gm.TouchOneTime = true;
                SpinGroup(gm);
            }

            ScheduleBumpEnd();
            BumpLevelLabel();
            SwellAndHideEnemy(gm, releasedEnd: false);
            ropeTaken = true;
            if (isthisNewContentEnemyRope)
            {
                gm.forwardSpeed = 1f;

                // The winding held the coin throttle; a throttle left set would keep every money enemy after this
                // one from throwing a single coin.
                gm.delay = false;
            }

            Finish(gm);
        }
    }

    /// <summary>
    /// The current enemy swells for a moment, then shrinks to nothing and is switched off. On the release of the
    /// far end this is only for an enemy behaviour, and a newer-type enemy stays active.
    /// </summary>
    private void SwellAndHideEnemy(GameManager gm, bool releasedEnd)
    {
        SceneObject? target = gm.enemy;
        if (target == null || (releasedEnd && !IsEnemy(target)))
        {
            return;
        }

        shrinkingEnemy = target;
        shrinkEnemyCall ??= ShrinkEnemy;
        hideEnemyCall ??= HideEnemy;
        hideEnemyUnlessNewCall ??= HideEnemyUnlessNew;
        pendingHide = releasedEnd ? hideEnemyUnlessNewCall : hideEnemyCall;
        target.Transform.ScaleTo(target.Transform.LocalScale + EnemySwell, 0.1f).SetLoops(1, LoopType.PingPong)
            .OnComplete(shrinkEnemyCall);
    }

    private void ShrinkEnemy() =>
        shrinkingEnemy?.Transform.ScaleTo(EnemyGone, 0.1f).OnComplete(pendingHide);

    private void HideEnemy() => shrinkingEnemy?.SetActive(false);

    private void HideEnemyUnlessNew()
    {
        if (shrinkingEnemy != null && !IsNewContentEnemy(shrinkingEnemy))
        {
            shrinkingEnemy.SetActive(false);
        }
    }

    private static bool IsEnemy(SceneObject target) => target.GetComponent<EnemyScript>() != null;

    private static bool IsNewContentEnemy(SceneObject target) => target.GetComponent<EnemyScript>() is { newEnemyNewContent: true };
}
