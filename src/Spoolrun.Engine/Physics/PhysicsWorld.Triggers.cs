using Jitter2.Collision;
using Jitter2.Dynamics;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Physics;

/// <summary>
/// Trigger contacts. After the library steps, the colliders near each collider of a rigid body are tested (see
/// <see cref="FindTriggerPairs"/>); a pair counts when at least one side belongs to a rigid body (kinematic counts), the two
/// are not parts of the same body and their shapes overlap. Compared with the last step's pairs this gives, per
/// pair: entry on the first step it overlaps, stay on every later step it still does, exit on the first step it
/// no longer does. Each event goes to the trigger-step components of both colliders' objects, and also to the
/// body's object when a collider belongs to a rigid body on an ancestor.
///
/// A collider switched off, destroyed, or whose object is deactivated leaves its pairs: at the next step the
/// other side, if it is still in the world, gets the exit; nothing is raised on the side that left (its object
/// may be gone). A collider that leaves during this step's events gets no further events this step.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> triggerCandidates = new(64);
    private HashSet<TriggerPair> previousSet = new(256);
    private HashSet<TriggerPair> currentSet = new(256);
    private List<TriggerPair> previousList = new(256);
    private List<TriggerPair> currentList = new(256);

    /// <summary>Number of trigger pairs touching after the last step.</summary>
    public int TriggerContactCount => previousSet.Count;

    private void ClearTriggerPairs()
    {
        previousSet.Clear();
        currentSet.Clear();
        previousList.Clear();
        currentList.Clear();
    }

    private void UpdateTriggers()
    {
        FindTriggerPairs();
        RaiseTriggerEvents();
        (previousSet, currentSet) = (currentSet, previousSet);
        (previousList, currentList) = (currentList, previousList);
        currentSet.Clear();
        currentList.Clear();
    }

    /// <summary>
    /// Finds this step's touching pairs. A pair needs a collider of a body on at least one side, and the bodies'
    /// colliders are few (the group, a few movers) against hundreds of static triggers along the road, so every
    /// search starts from a body's collider: its static triggers around it, and for a trigger of a body, every
    /// collider around it. The pairs are then put in the order of their trigger in the collider list.
    /// </summary>
    private void FindTriggerPairs()
    {
        DynamicTree tree = world.DynamicTree;
        for (int b = 0; b < bodies.Count; b++)
        {
            List<Collider> owned = bodies[b].owned;
            for (int i = 0; i < owned.Count; i++)
            {
                Collider mover = owned[i];
                if (!TakesPart(mover))
                {
                    continue;
                }

                ColliderShape shape = mover.shape!;
                triggerCandidates.Clear();
                tree.Query(triggerCandidates, shape.WorldBoundingBox);
                for (int k = 0; k < triggerCandidates.Count; k++)
                {
                    if (triggerCandidates[k] is not ColliderShape otherShape || otherShape == shape)
                    {
                        continue;
                    }

                    Collider other = otherShape.Collider;
                    if (other.owner == mover.owner || !TakesPart(other))
                    {
                        continue;
                    }

                    // Each pair is tested from its trigger's side; a trigger of another body finds the pair itself.
                    if (mover.isTrigger)
                    {
                        AddPair(mover, shape, other, otherShape);
                    }
                    else if (other.isTrigger && other.owner == null)
                    {
                        AddPair(other, otherShape, mover, shape);
                    }
                }
            }
        }

        // Nothing of the last query's candidates may outlive the step (see the query candidates).
        triggerCandidates.Clear();
        SortFoundPairs();
    }

    private void AddPair(Collider trigger, ColliderShape triggerShape, Collider other, ColliderShape otherShape)
    {
        var pair = new TriggerPair(trigger, other);
        if (currentSet.Contains(pair) || !Overlaps(triggerShape, otherShape))
        {
            return;
        }

        currentSet.Add(pair);
        currentList.Add(pair);
    }

    /// <summary>
    /// Puts the step's pairs in the order of their trigger's place in the collider list, then of the other side's
    /// (a pair of two triggers goes by the earlier), so the events of a step keep one order whichever side found
    /// the pair. An insertion sort: the list is short and mostly in order already.
    /// </summary>
    private void SortFoundPairs()
    {
        List<TriggerPair> list = currentList;
        for (int i = 1; i < list.Count; i++)
        {
            TriggerPair p = list[i];
            long key = OrderKey(p);
            int j = i - 1;
            while (j >= 0 && OrderKey(list[j]) > key)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = p;
        }
    }

    private static long OrderKey(TriggerPair p)
    {
        Collider a = p.A;
        Collider b = p.B;
        bool aFirst = a.isTrigger && (!b.isTrigger || a.listIndex <= b.listIndex);
        Collider trigger = aFirst ? a : b;
        Collider other = aFirst ? b : a;
        return ((long)trigger.listIndex << 32) | (uint)other.listIndex;
    }

    private static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        RigidBody ba = a.RigidBody;
        RigidBody bb = b.RigidBody;
        return NarrowPhase.Overlap(a, b, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
    }

    /// <summary>In the world, enabled, on an active object and not about to be destroyed.</summary>
    private static bool TakesPart(Collider c) => c.registrationId != 0 && !c.IsPendingDestroy && c.SceneObject.ActiveInHierarchy;

    /// <summary>Still the same member of the pair it was when the pair was found.</summary>
    private static bool StillIn(Collider c, int id) => c.registrationId == id && TakesPart(c);

    private void RaiseTriggerEvents()
    {
        // Exits first, so an object moving from one trigger into the next sees the exit before the entry.
        for (int i = 0; i < previousList.Count; i++)
        {
            TriggerPair pair = previousList[i];
            if (!previousSet.Contains(pair) || currentSet.Contains(pair))
            {
                continue;
            }

            bool aIn = StillIn(pair.A, pair.IdA);
            bool bIn = StillIn(pair.B, pair.IdB);
            if (aIn)
            {
                Deliver(pair.A, pair.B, TriggerEvent.Exit);
            }

            if (bIn)
            {
                Deliver(pair.B, pair.A, TriggerEvent.Exit);
            }
        }

        for (int i = 0; i < currentList.Count; i++)
        {
            TriggerPair pair = currentList[i];
            if (!StillIn(pair.A, pair.IdA) || !StillIn(pair.B, pair.IdB))
            {
                // A handler earlier in this step took one side out. A pair that was already touching stays
                // recorded, so the survivor gets its exit at the next step; a new one is forgotten unannounced.
                if (!previousSet.Contains(pair))
                {
                    currentSet.Remove(pair);
                }

                continue;
            }

            TriggerEvent kind = previousSet.Contains(pair) ? TriggerEvent.Stay : TriggerEvent.Enter;
            Deliver(pair.A, pair.B, kind);
            Deliver(pair.B, pair.A, kind);
        }
    }

    /// <summary>Raises one event on the collider's object and, for a part of a body on an ancestor, on the body's object.</summary>
    private void Deliver(Collider receiver, Collider other, TriggerEvent kind)
    {
        SceneObject own = receiver.SceneObject;
        engine.RaiseTrigger(own, other, kind);
        Rigidbody? body = receiver.owner;
        if (body != null && body.SceneObject != own)
        {
            engine.RaiseTrigger(body.SceneObject, other, kind);
        }
    }
}
