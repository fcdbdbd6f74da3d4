using Jitter2.Collision;
using Jitter2.Dynamics;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Physics;

/// <summary>
/// Trigger contacts. After the library steps, every trigger collider in the world is tested against the
/// colliders near it; a pair counts when at least one side belongs to a rigid body (kinematic counts), the two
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

    private void FindTriggerPairs()
    {
        DynamicTree tree = world.DynamicTree;
        for (int i = 0; i < colliders.Count; i++)
        {
            Collider trigger = colliders[i];
            if (!trigger.isTrigger || !TakesPart(trigger))
            {
                continue;
            }

            ColliderShape shape = trigger.shape!;
            triggerCandidates.Clear();
            tree.Query(triggerCandidates, shape.WorldBoundingBox);
            for (int k = 0; k < triggerCandidates.Count; k++)
            {
                if (triggerCandidates[k] is not ColliderShape otherShape || otherShape == shape)
                {
                    continue;
                }

                Collider other = otherShape.Collider;
                // Static against static never counts; parts of one body never touch each other.
                if ((trigger.owner == null && other.owner == null) || trigger.owner == other.owner || !TakesPart(other))
                {
                    continue;
                }

                var pair = new TriggerPair(trigger, other);
                if (currentSet.Contains(pair) || !Overlaps(shape, otherShape))
                {
                    continue;
                }

                currentSet.Add(pair);
                currentList.Add(pair);
            }
        }

        // Nothing of the last trigger's candidates may outlive the step (see the query candidates).
        triggerCandidates.Clear();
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
