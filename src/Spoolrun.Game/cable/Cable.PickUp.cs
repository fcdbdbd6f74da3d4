using System.Numerics;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;

namespace Kabrel;

/// <summary>
/// A rope on the track picked up by the group: link 0's spool fills, link 1's anchor drifts into the group's free
/// slot, the group bumps and the level label swells, and the winding pulses a light haptic.
/// </summary>
public sealed partial class Cable
{
    /// <summary>How much the label holder swells when a rope completes, over half the ping-pong.</summary>
    private static readonly Vector3 LabelBump = new(0.1f, 0.1f, 0.1f);

    private PlayerParentScript? Group => gameManScr?.playerParent?.GetComponent<PlayerParentScript>();

    /// <summary>A picked-up rope: fill link 0's spool, drag link 1's anchor in, fasten link 1 to the group's block.</summary>
    private void WindTriggerRope(GameManager gm)
    {
        float dt = Engine.DeltaTime;
        Link spool = links[0];
        Link end = links[1];
        if (spool.storedCable < WoundTarget)
        {
            spool.storedCable += (isThisUpgradeCable ? UpgradeWindRate : isthisFast ? FastWindRate : WindRate) * dt;
            if (!isThisUpgradeCable)
            {
                Pulse();
            }
        }

        if (!RopeStop)
        {
            Vector3 anchor = end.inAnchor;
            if (!isThisUpgradeCable)
            {
                int capacity = 0;
                ReadGroupCapacity(ref capacity);
                if (capacity == 1 && anchor.X <= DriftXOneSlotLimit)
                {
                    anchor.X += DriftXOneSlotRate * dt;
                }
                else if (capacity == 2 && anchor.X > DriftXTwoSlotsLimit)
                {
                    anchor.X += DriftXTwoSlotsRate * dt;
                }

                if (anchor.Y > DriftYLimit)
                {
                    anchor.Y += DriftYRate * dt;
                }
            }

            if (anchor.Z > DriftZLimit)
            {
                anchor.Z = isThisUpgradeCable ? 0f : anchor.Z + (isthisFast ? DriftZFastRate : DriftZRate) * dt;
            }

            end.inAnchor = anchor;
        }

        if (spool.storedCable > CompletionThreshold)
        {
            end.body = gm.Cube?.GetComponent<CableBody>();
            end.inAnchor = Vector3.Zero;
            if (isThisRainbowRope)
            {
                RainBowScript? rainbow = GetComponent<RainBowScript>();
                if (rainbow != null)
                {
                    rainbow.stop = true;
                }

                if (ropeRenderer != null && rainBowMatNew != null)
                {
                    ropeRenderer.sharedMaterial = rainBowMatNew;
                }
            }

            Finish(gm);
        }
    }

    /// <summary>A wall rope or a new-content enemy rope never bumps the group, nor does any rope within the cooldown.</summary>
    private bool BumpAllowed(GameManager gm) => !gm.TouchOneTime && !isThisWallRope && !isthisNewContentEnemyRope;

    private static void ScaleGroup(GameManager gm) =>
        gm.playerParent?.Transform.ScaleTo(BumpScale, 0.1f).SetLoops(1, LoopType.PingPong);

    /// <summary>Every character of the group turns once about its own up axis.</summary>
    private static void SpinGroup(GameManager gm)
    {
        List<SceneObject?> bodies = gm.playerList;
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i]?.Transform.RotateBy(Vector3.UnitY, 360f, 0.2f);
        }
    }

    /// <summary>After <see cref="BumpCooldown"/> the group may bump again and its heading returns to rest again.</summary>
    private void ScheduleBumpEnd()
    {
        endBumpCall ??= EndBump;
        Engine.Tweens.Delay(BumpCooldown, endBumpCall, this);
    }

    private void EndBump()
    {
        if (gameManScr != null)
        {
            gameManScr.TouchOneTime = false;
            gameManScr.stopRotate = false;
        }
    }

    /// <summary>One light pulse, then the next may come after <see cref="HapticInterval"/>.</summary>
    private void Pulse()
    {
        if (!waitHaptic)
        {
            // Winding pulses every few steps, so the pause is two fields rather than a timed sequence per pulse.
            waitHaptic = true;
            hapticFrame = Engine.FrameCount;
            hapticWakeTime = Engine.Time + HapticInterval;
            Haptic.Instance?.Light();
        }
    }

    // Pulses come from physics steps; a frame's steps run before its per-frame step, so a pause that ends here
    // lets the next frame's steps pulse again, as a wait of the same length would.
    private void EndHapticPause()
    {
        if (waitHaptic && Engine.FrameCount != hapticFrame && Engine.Time >= hapticWakeTime)
        {
            waitHaptic = false;
        }
    }

    /// <summary>Rope slots left in the group's current layer (the anchor drifts sideways by it).</summary>
    private void ReadGroupCapacity(ref int capacity)
    {
        PlayerParentScript? group = Group;
        if (group != null)
        {
            capacity = group.Capacity;
        }
    }

    /// <summary>
    /// The label holder swells by <see cref="LabelBump"/> and back. A bump that is still running is left to finish:
    /// a second one started from its swollen scale would come back to that scale and leave the label bigger
    /// for good.
    /// </summary>
    private void BumpLevelLabel()
    {
        Transform? holder = Group?.levelText?.Transform.Parent?.Parent;
        if (holder == null || holder.IsTweening())
        {
            return;
        }

        holder.ScaleTo(holder.LocalScale + LabelBump, 0.15f).SetLoops(1, LoopType.PingPong);
    }
}
