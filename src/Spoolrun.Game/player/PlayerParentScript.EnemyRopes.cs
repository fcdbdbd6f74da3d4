using System.Numerics;
using Kabrel;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Services;
using Spoolrun.Engine.Tweening;

/// <summary>
/// Ropes the group takes from enemies and doors, and an obstacle taking the group's most recent rope (the shop's
/// plain level gain, <c>AddLevel</c>, is with the shop's purchases). An enemy's or door's rope hangs from its holder (the rope's parent) with its pick-up
/// point as the rope's child; taking it makes link 1 a spool on a free disc of the group while the rope behaviour
/// unwinds link 0 from the holder.
/// </summary>
public sealed partial class PlayerParentScript
{
    /// <summary>Reaction icons float this far above the holder's position.</summary>
    private const float ReactionHeight = 1.25f;

    /// <summary>Reaction icons grow to this scale, and an ordinary enemy's burst of ropes gives one gain within this many seconds.</summary>
    private const float ReactionScale = 0.85f;

    private const float ReactionLatchSeconds = 0.2f;

    /// <summary>The holder swells by this much and back when a rope leaves it.</summary>
    private static readonly Vector3 HolderSwell = new(0.2f);

    /// <summary>A newer-type enemy's rope slows the group to this while it unwinds.</summary>
    private const float NewContentRopeSpeed = 0.5f;

    /// <summary>An enemy whose rope is taken records the group's forward factor times this as its speed, and its stripes scroll this much faster.</summary>
    private const float EnemyRunSpeedFactor = 1.75f;

    private const float EnemyScrollBoost = 3f;

    /// <summary>An obstacle hands a grabbed rope over from spool to spool in this long.</summary>
    private const float GrabSeconds = 0.5f;

    private Action? clearReactionLatch;

    /// <summary>
    /// "enemy": the pick-up point of an enemy's rope. A group weaker than the enemy only gets the enemy's taunt (the
    /// point stays, and may be met again); otherwise the rope is taken.
    /// </summary>
    partial void EnemyRopeGate(SceneObject pickUp)
    {
        Transform? ropeObject = pickUp.Transform.Parent;
        Transform? holder = ropeObject?.Parent;
        EnemyScript? enemy = holder?.SceneObject.GetComponent<EnemyScript>();
        Cable? rope = ropeObject?.SceneObject.GetComponent<Cable>();
        GameManager? gm = GameManager.Instance;
        if (enemy == null || rope == null || holder == null)
        {
            return;
        }

        if (levelCounter < enemy.levelCounter)
        {
            ShowReaction(gm?.bulliesEmojies, holder);
            return;
        }

        rope.SceneObject.Layer = GameTypes.TakenRopeLayer;
        enemy.isThisComplate = true;
        rope.a = true;
        if (rope.isthisNewContentEnemyRope && gm != null)
        {
            gm.forwardSpeed = NewContentRopeSpeed;
        }

        OpenRope(rope.SceneObject);
        MarkPointTaken(pickUp);
        rope.isTaken = true;
        EnemyTakeRope(pickUp);
    }

    /// <summary>
    /// Takes the rope of an enemy's pick-up point <paramref name="pickUp"/>: the enemy's level joins the group's (once
    /// per burst of an ordinary enemy's ropes; every rope of a money enemy or a newer-type rope), the enemy runs off
    /// with its stripes racing, and link 1 becomes an empty spool on a free disc of the current layer, onto which the
    /// rope behaviour winds it while link 0 unwinds from the enemy.
    /// </summary>
    public void EnemyTakeRope(SceneObject pickUp)
    {
        GameManager? gm = GameManager.Instance;
        Transform? ropeObject = pickUp.Transform.Parent;
        Transform? holder = ropeObject?.Parent;
        Cable? rope = ropeObject?.SceneObject.GetComponent<Cable>();
        if (gm == null || rope == null || holder == null)
        {
            return;
        }

        EnemyScript? enemy = holder.SceneObject.GetComponent<EnemyScript>();
        OpenRope(rope.SceneObject);
        rope.a = true;
        MarkPointTaken(pickUp);
        ShowRope(rope);

        ReturnFreedDisc();
        rope.loosenessScale = 0f;

        // Off at once: the rest of the group's body must not take the same rope a second time.
        SwitchOffCollider(pickUp);

        if (!emojiOneTime)
        {
            if (vfxPowerUp != null)
            {
                vfxPowerUp.SceneObject.SetActive(true);
                vfxPowerUp.Play();
            }

            Haptic.Instance?.Heavy();
            if (enemy != null)
            {
                // A level of 0 or less has nothing to give.
                if (enemy.levelCounter > 0)
                {
                    levelCounter += enemy.levelCounter;
                    LevelPopupGain(enemy.levelCounter);
                }

                enemy.movementSpeed = gm.forwardSpeed * EnemyRunSpeedFactor;
                enemy.scrollSpeed += EnemyScrollBoost;
                enemy.run = true;
            }
        }

        LabelPulse();
        SwellHolder(holder);

        if (!emojiOneTime && enemy != null && !enemy.isThisMoneyEnemy && !rope.isthisNewContentEnemyRope)
        {
            // One gain, one pulse and one icon for the ropes of an ordinary enemy taken together.
            emojiOneTime = true;
            ShowReaction(gm.emojies, holder);
            Engine.Tweens.Delay(ReactionLatchSeconds, clearReactionLatch ??= ClearReactionLatch, this);
        }

        gm.SolversList.Add(rope.SceneObject);
        gm.enemy = holder.SceneObject;
        gm.enemyTakenList.Add(holder.SceneObject);
        gm.enemyTag = pickUp;
        LevelCounters.Count(LevelCounter.EnemyRopes);
        Engine.Sounds.Play(GameSounds.EnemyTaken);

        if (rope.isthisNewContentEnemyRope && enemy != null)
        {
            // The group's own sequence: the coins keep coming even once the enemy has gone.
            StartRoutine(enemy.MoneyInstantiate(EnemyScript.NewContentCoins));
        }

        TakeRopeSlot();
        WindOntoGroup(pickUp, rope);

        Transform? layer = CurrentLayer();
        if (layer != null)
        {
            rope.Object2?.Transform.SetParent(layer);
            pickUp.Transform.SetParent(layer);
        }
    }

    /// <summary>
    /// "DoorRope": takes a door's rope. No level test; it is worth what a rope on the track is worth (the stored bonus
    /// + 1 during the run, 1 before it, the popup showing the bonus + 1 either way). The door's second touch object
    /// stays where it is.
    /// </summary>
    partial void DoorRopeTake(SceneObject pickUp)
    {
        GameManager? gm = GameManager.Instance;
        Transform? ropeObject = pickUp.Transform.Parent;
        Transform? holder = ropeObject?.Parent;
        Cable? rope = ropeObject?.SceneObject.GetComponent<Cable>();
        if (gm == null || rope == null || holder == null)
        {
            return;
        }

        OpenRope(rope.SceneObject);
        rope.a = true;
        MarkPointTaken(pickUp);
        ShowRope(rope);

        ReturnFreedDisc();
        rope.isThisEnemy = true;
        rope.loosenessScale = 0f;
        SwitchOffCollider(pickUp);

        LabelPulse();
        SwellHolder(holder);

        int bonus = RopeLevelUpgrade;
        levelCounter += gm.isGameStarted ? bonus + 1 : 1;
        LevelPopupGain(bonus + 1);

        gm.SolversList.Add(rope.SceneObject);
        gm.enemy = holder.SceneObject;
        gm.enemyTag = pickUp;
        LevelCounters.Count(LevelCounter.DoorRopes);

        TakeRopeSlot();
        WindOntoGroup(pickUp, rope);

        Transform? layer = CurrentLayer();
        if (layer != null)
        {
            pickUp.Transform.SetParent(layer);
        }
    }

    /// <summary>
    /// An obstacle <paramref name="obstacle"/> (an <see cref="ObstacleScript"/> with a <see cref="CableDisc"/>) takes
    /// the group's most recent rope: the group hops, an anchor block is left under the obstacle, the rope is handed
    /// over from the group's spool to the obstacle's disc over 0.5 s and no longer counts as carried, and its slot is
    /// free again. The rope level stays.
    /// <para>
    /// With no rope carried there is nothing to take and nothing happens (no hop, no block, no slot given back: a
    /// free slot without a rope would throw the layer bookkeeping off). The rope is opened, since a fastened rope is
    /// frozen and would not show the hand-over, and a finished enemy rope is put back under the rope behaviour so
    /// that it is fastened to the obstacle's block like any other.
    /// </para>
    /// </summary>
    public void ObstacleTakeMyRope(SceneObject obstacle)
    {
        GameManager? gm = GameManager.Instance;
        CableDisc? disc = obstacle.GetComponent<CableDisc>();
        if (gm == null || disc == null || gm.SolversList.Count == 0)
        {
            return;
        }

        Cable? taken = gm.SolversList[^1]?.GetComponent<Cable>();
        if (taken == null || taken.links.Count < 2)
        {
            return;
        }

        if (!gm.ObstacleTouchUp)
        {
            Hop();
        }

        LeaveAnchorBlock(obstacle);
        Capacity += 1;
        obstacleGameObject = obstacle;

        taken.isThisTrigger = false;
        taken.ropeTaken = false;
        OpenRope(taken.SceneObject);

        Cable.Link first = taken.links[0];
        Cable.Link second = taken.links[1];
        if (first.type == Cable.LinkType.Hybrid && !taken.obstacleCable)
        {
            taken.obstacleCable = true;
            HandOver(taken, from: first, to: second, disc);
        }
        else if (second.type == Cable.LinkType.Hybrid && !taken.obstacleCable)
        {
            taken.obstacleCable = true;
            HandOver(taken, from: second, to: first, disc);
        }

        gm.SolversList.RemoveAt(gm.SolversList.Count - 1);
    }

    /// <summary>
    /// Winds <paramref name="from"/> off the group while <paramref name="to"/> fills up on the obstacle's disc; once
    /// full the rope is stuck to the obstacle and the group's speed is back to normal. Link 1 keeps its helix pitch
    /// all along.
    /// </summary>
    private void HandOver(Cable taken, Cable.Link from, Cable.Link to, CableDisc disc)
    {
        Cable.Link spool = taken.links[1];
        to.type = Cable.LinkType.Hybrid;
        to.body = disc;
        Engine.Tweens.Float(taken, Cable.WoundTarget, 0f, GrabSeconds, v => from.storedCable = v);
        Engine.Tweens.Float(taken, 0f, Cable.WoundTarget, GrabSeconds, v =>
        {
            to.storedCable = v;
            spool.spoolSeparation = PickUpSpoolSeparation;
        }).OnComplete(() =>
        {
            taken.isThisStuckObstacle = true;
            GameManager? manager = GameManager.Instance;
            if (manager != null)
            {
                manager.forwardSpeed = 1f;
            }
        });
    }

    /// <summary>An anchor block stays under the obstacle where the group stood (a newer obstacle puts it on its own line).</summary>
    private void LeaveAnchorBlock(SceneObject obstacle)
    {
        if (TouchCubeForObstacle == null)
        {
            return;
        }

        Vector3 p = Transform.Position;
        SceneObject block = Spawn(TouchCubeForObstacle, new Vector3(p.X, 0.2f, p.Z), Transform.Rotation, obstacle.Transform);
        Vector3 local = block.Transform.LocalPosition;
        block.Transform.LocalPosition = new Vector3(local.X, 0.2f, local.Z);
        if (obstacle.GetComponent<ObstacleScript>() is { newObstacle: true })
        {
            block.Transform.LocalPosition = new Vector3(0f, 0.15f, p.Z - 1f);
        }
    }

    /// <summary>
    /// Link 1 becomes an empty spool (separation 0.03, clockwise) on a disc drawn from the enemy-and-door column, the
    /// rope is marked as an enemy's being wound in, and it joins the current layer.
    /// </summary>
    private void WindOntoGroup(SceneObject pickUp, Cable rope)
    {
        pickUp.KillTweens();
        if (rope.links.Count < 2)
        {
            return;
        }

        Cable.Link spool = rope.links[1];
        MakeEmptySpool(spool);
        rope.isThisEnemy = true;
        rope.isThisTrigger = true;

        Transform? layer = CurrentLayer();
        if (layer != null)
        {
            rope.Transform.SetParent(layer);
        }

        ChooseDisc(rope.SceneObject, RopeSource.EnemyOrDoor);
        AttachToChosenDisc(spool);
    }

    /// <summary>
    /// A reaction icon over a holder: drawn from the first count − 1 templates of the list (the only one when there is
    /// one), it pops up under the holder and stays with it.
    /// </summary>
    private void ShowReaction(List<SceneObject?>? icons, Transform holder)
    {
        if (icons == null || icons.Count == 0)
        {
            return;
        }

        SceneObject? template = icons[Engine.Random.Range(0, icons.Count - 1)];
        if (template == null)
        {
            return;
        }

        SceneObject icon = Spawn(template, holder.Position + ReactionHeight * Vector3.UnitY, holder.Rotation, holder);
        icon.SetActive(true);
        icon.Transform.ScaleTo(ReactionScale, 0.1f);
    }

    /// <summary>The holder swells once as a rope leaves it, unless it is already moving.</summary>
    private static void SwellHolder(Transform holder)
    {
        if (!holder.IsTweening())
        {
            holder.ScaleTo(holder.LocalScale + HolderSwell, 0.15f).SetLoops(1, LoopType.PingPong);
        }
    }

    private static void MarkPointTaken(SceneObject pickUp)
    {
        TouchScript? point = pickUp.GetComponent<TouchScript>();
        if (point != null)
        {
            point.isTaken = true;
        }
    }

    private static void ShowRope(Cable rope)
    {
        Renderer? look = rope.GetComponent<Renderer>();
        if (look != null)
        {
            look.Enabled = true;
        }
    }

    private void ClearReactionLatch() => emojiOneTime = false;
}
