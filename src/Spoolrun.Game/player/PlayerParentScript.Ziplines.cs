using System.Numerics;
using Kabrel;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;

/// <summary>
/// Ziplines and road changes: the group's most recent rope is re-hung from a disc off the group (a zipline's
/// pulley, a road change's wheel) while the group hangs on it, and a zipline end winds it back and fastens it to
/// the group's cube again.
/// </summary>
public sealed partial class PlayerParentScript
{
    /// <summary>Rope left wound on the group's disc while the rope hangs from a zipline or road-change disc.</summary>
    public const float WoundWhileHanging = 2.4f;

    /// <summary>Helix pitch of rope wound onto a zipline or road-change disc.</summary>
    public const float HangingSpoolSeparation = 0.03f;

    /// <summary>Seconds of the re-hang onto a zipline for a rope wound at its first link, and at its second.</summary>
    public const float ZiplineRehangSeconds = 0.35f;

    public const float ZiplineRehangSecondsLinkOne = 0.75f;

    /// <summary>Seconds of a road change's re-hang, its slide into place, its tilt and its wheel's spin.</summary>
    public const float RoadChangeRehangSeconds = 1.75f;

    private const float RoadChangeSlideSeconds = 1.5f;
    private const float RoadChangeTiltSeconds = 0.5f;
    private const float RoadChangeSpinSeconds = 3f;

    /// <summary>Seconds of the zipline end's wind-back.</summary>
    public const float ZiplineEndSeconds = 0.35f;

    /// <summary>Priority of the main follow camera while riding, and back on the road.</summary>
    public const int RidingCameraPriority = 8;

    public const int RunningCameraPriority = 10;

    /// <summary>
    /// The group's height while it hangs from a zipline: the lowest of the arc steering's heights, so a ride looks
    /// the same whether the player drags or not and steering does not snap the group up.
    /// </summary>
    public const float ZiplineHangHeight = 2.35f;

    /// <summary>Where a road change puts the group under the wheel's carrier, and how far it tilts.</summary>
    public static readonly Vector3 RoadChangeHangPosition = new(0f, 1f, -4f);

    private const float RoadChangeTilt = -30f;
    private const float RoadChangeSpin = 720f;

    /// <summary>Alpha the zipline's own cable fades to while the group rides.</summary>
    private const float ZiplineFadedAlpha = 0.2f;

    /// <summary>
    /// "Zipline" (after the dispatch checked that a rope is carried and opened it): the ride starts. Trails stop,
    /// the speed is held, the camera drops behind the ride camera, steering switches to the arc, the pulley starts
    /// climbing and the most recent rope is re-hung over it; the zipline's own cable fades out.
    /// </summary>
    partial void Zipline(SceneObject start)
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null)
        {
            return;
        }

        ZiplineScript? zipline = start.GetComponent<ZiplineScript>();
        SetTrailsEmitting(false);
        ApplyConstantMovementSpeed();
        Haptic.Instance?.Medium();
        if (gm.vCam != null)
        {
            gm.vCam.Priority = RidingCameraPriority;
        }

        SceneObject? ropeObject = LastCarriedRope(gm);
        ZiplineRope = ropeObject;
        gm.rotateArcMovement = true;
        Cable? rope = ropeObject?.GetComponent<Cable>();
        if (rope != null)
        {
            rope.isThisTrigger = false;
            KeepOpen(rope);
        }

        if (zipline == null)
        {
            Engine.Log.Error($"Zipline start '{start.Name}' has no ZiplineScript: the rope stays on the group.");
        }
        else
        {
            zipline.DiscMove = true;
            CableDisc? pulley = zipline.DiscObject?.GetComponent<CableDisc>();
            if (rope != null)
            {
                RehangRope(rope, pulley, pulley, ZiplineRehangSeconds, ZiplineRehangSecondsLinkOne, start);
            }

            FadeZiplineCable(zipline.ziplineObject);
        }

        Transform.LocalMoveYTo(ZiplineHangHeight, ZiplineRehangSeconds);
        LevelCounters.Count(LevelCounter.Ziplines);
    }

    /// <summary>
    /// "ZiplineEnd": the ride is over. Arc steering ends, the follow camera and the trails come back, the rope is
    /// wound back onto the group and fastened to its cube, and the normal speed returns a moment later. A group
    /// that hung from the zipline comes back down to the road.
    /// </summary>
    partial void ZiplineEnd(SceneObject end)
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null)
        {
            return;
        }

        bool riding = gm.rotateArcMovement;
        gm.rotateArcMovement = false;
        if (gm.vCam != null)
        {
            gm.vCam.Priority = RunningCameraPriority;
        }

        SetTrailsEmitting(true);
        Cable? rope = ZiplineRope == null || ZiplineRope.IsDestroyed ? null : ZiplineRope.GetComponent<Cable>();
        if (rope != null)
        {
            rope.isThisTrigger = false;
            WindRopeBack(gm, rope);
        }

        // Only a held speed is given back: with none saved (an end met without a start) the "normal" speed would
        // be 0 and the group would stop dead.
        if (playerMovementSpeedTemp != 0f)
        {
            TryToApplyPlayerMovementSpeedTemp();
        }

        if (riding)
        {
            Transform.LocalMoveYTo(RestHeight, ZiplineEndSeconds);
        }
    }

    /// <summary>
    /// "ChangeRoad": the group leaves the track follower for the road-change wheel's carrier. The camera stays
    /// where it is while the carrier takes the group, the group slides under the wheel and tilts, the wheel spins,
    /// and the most recent rope winds onto the wheel over <see cref="RoadChangeRehangSeconds"/>. The carrier
    /// (level data) decides what happens to the group next.
    /// </summary>
    partial void ChangeRoad(SceneObject road)
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null)
        {
            return;
        }

        VirtualCamera? cam = gm.vCam;
        if (cam != null)
        {
            cam.Transform.SetParent(null, keepWorldPose: true);
            // At the scene root its local offset from the group would be measured from the world origin: it holds
            // its place until the carrier gives the group back.
            CameraFollow? follow = cam.GetComponent<CameraFollow>();
            if (follow != null)
            {
                follow.isFollowing = false;
            }
        }

        gm.stopRotate = true;
        Transform? carrier = road.Transform.Parent;
        if (carrier != null)
        {
            Transform.SetParent(carrier, keepWorldPose: true);
            Transform.LocalMoveTo(RoadChangeHangPosition, RoadChangeSlideSeconds);
        }

        Transform.RotateBy(Vector3.UnitX, RoadChangeTilt, RoadChangeTiltSeconds);
        road.Transform.RotateBy(Vector3.UnitY, RoadChangeSpin, RoadChangeSpinSeconds);
        SetTrailsEmitting(false);
        Haptic.Instance?.Medium();
        if (cam != null)
        {
            cam.Priority = RidingCameraPriority;
        }

        SceneObject? ropeObject = LastCarriedRope(gm);
        ZiplineRope = ropeObject;
        gm.forwardSpeed = -2f;
        Cable? rope = ropeObject?.GetComponent<Cable>();
        if (rope != null)
        {
            // A fastened rope is frozen: it must be opened to be seen winding onto the wheel, and taken out of the
            // pick-up winding, which would fasten it back onto the group's cube once its spool filled again.
            OpenRope(ropeObject!);
            rope.isThisTrigger = false;
            KeepOpen(rope);
            CableDisc? wheel = road.GetComponent<CableDisc>();
            CableDisc? second = road.GetComponent<ZiplineScript>()?.DiscObject?.GetComponent<CableDisc>();
            RehangRope(rope, wheel, second, RoadChangeRehangSeconds, RoadChangeRehangSeconds, road);
        }

        LevelCounters.Count(LevelCounter.RoadChanges);
    }

    /// <summary>
    /// Re-hangs a rope from the group onto a disc over t seconds, once per rope (its <see cref="Cable.Zipline"/>
    /// flag). A rope wound at its first link keeps <see cref="WoundWhileHanging"/> of it on the group and winds its
    /// second link onto <paramref name="firstLinkDisc"/>; a rope wound at its second link the other way round onto
    /// <paramref name="secondLinkDisc"/>.
    /// </summary>
    private void RehangRope(Cable rope, CableDisc? firstLinkDisc, CableDisc? secondLinkDisc, float t, float tLinkOne, SceneObject where)
    {
        if (!rope.Zipline || rope.links.Count < 2)
        {
            return;
        }

        Cable.Link l0 = rope.links[0];
        Cable.Link l1 = rope.links[1];
        if (l0.type == Cable.LinkType.Hybrid)
        {
            if (firstLinkDisc == null)
            {
                Engine.Log.Error($"'{where.Name}' has no CableDisc for the rope to wind onto: the rope stays on the group.");
                return;
            }

            rope.Zipline = false;
            rope.ZiplineLinkOne = true;
            rope.obstacleCable = true;
            l1.type = Cable.LinkType.Hybrid;
            l1.body = firstLinkDisc;
            l1.spoolSeparation = HangingSpoolSeparation;
            Engine.Tweens.Float(rope, Cable.WoundTarget, WoundWhileHanging, t, v => l0.storedCable = v);
            Engine.Tweens.Float(rope, 0f, Cable.WoundTarget, t, v =>
            {
                l1.storedCable = v;
                l1.spoolSeparation = HangingSpoolSeparation;
            });
        }
        else if (l1.type == Cable.LinkType.Hybrid)
        {
            if (secondLinkDisc == null)
            {
                Engine.Log.Error($"'{where.Name}' has no disc (a ZiplineScript's DiscObject with a CableDisc) for a rope wound at its second link: the rope stays on the group.");
                return;
            }

            rope.Zipline = false;
            rope.obstacleCable = true;
            rope.ZiplineLinkZero = true;
            l0.type = Cable.LinkType.Hybrid;
            l0.body = secondLinkDisc;
            l0.spoolSeparation = HangingSpoolSeparation;
            Engine.Tweens.Float(rope, Cable.WoundTarget, WoundWhileHanging, tLinkOne, v =>
            {
                l1.storedCable = v;
                l1.spoolSeparation = HangingSpoolSeparation;
            });
            Engine.Tweens.Float(rope, 0f, Cable.WoundTarget, tLinkOne, v => l0.storedCable = v);
        }
    }

    /// <summary>
    /// The zipline end's wind-back, once per rope (its <see cref="Cable.ZiplineEnd"/> flag): the end on the zipline
    /// disc unwinds and is fastened to the game manager's cube while the group's end winds full again.
    /// </summary>
    private void WindRopeBack(GameManager gm, Cable rope)
    {
        if (!rope.ZiplineEnd || rope.links.Count < 2)
        {
            return;
        }

        Cable.Link l0 = rope.links[0];
        Cable.Link l1 = rope.links[1];
        CableBody? cube = gm.Cube?.GetComponent<CableBody>();
        if (l0.type == Cable.LinkType.Hybrid && rope.ZiplineLinkOne)
        {
            rope.ZiplineEnd = false;
            rope.obstacleCable = true;
            l1.type = Cable.LinkType.Hybrid;
            l1.spoolSeparation = HangingSpoolSeparation;
            Engine.Tweens.Float(rope, Cable.WoundTarget, 0f, ZiplineEndSeconds, v => l1.storedCable = v)
                .OnComplete(() => FastenTo(l1, cube));
            Engine.Tweens.Float(rope, l0.storedCable, Cable.WoundTarget, ZiplineEndSeconds, v =>
            {
                l0.storedCable = v;
                l0.spoolSeparation = HangingSpoolSeparation;
            });
        }
        else if (l1.type == Cable.LinkType.Hybrid && rope.ZiplineLinkZero)
        {
            // The group's end winds up from what it kept on the disc, like the first-link case: from 0 its spool
            // would empty for a frame before filling.
            rope.ZiplineEnd = false;
            l0.type = Cable.LinkType.Hybrid;
            l0.spoolSeparation = HangingSpoolSeparation;
            Engine.Tweens.Float(rope, Cable.WoundTarget, 0f, ZiplineEndSeconds, v => l0.storedCable = v)
                .OnComplete(() => FastenTo(l0, cube));
            Engine.Tweens.Float(rope, l1.storedCable, Cable.WoundTarget, ZiplineEndSeconds, v =>
            {
                l1.storedCable = v;
                l1.spoolSeparation = HangingSpoolSeparation;
            });
        }
    }

    /// <summary>A rope taken moments ago still has its freeze pending; it would stop the rope while it hangs.</summary>
    private static void KeepOpen(Cable rope) => rope.CancelInvoke(nameof(Cable.OpenCableControl));

    private static void FastenTo(Cable.Link link, CableBody? body)
    {
        link.type = Cable.LinkType.Attachment;
        link.body = body;
        link.inAnchor = Vector3.Zero;
    }

    /// <summary>The zipline's own cable fades to <see cref="ZiplineFadedAlpha"/>, keeping its colour.</summary>
    private void FadeZiplineCable(SceneObject? cable)
    {
        Renderer? look = cable?.GetComponent<Renderer>();
        if (look == null)
        {
            return;
        }

        Material m = look.material;
        Engine.Tweens.Alpha(m, () => m.color, c => m.color = c, ZiplineFadedAlpha, ZiplineRehangSeconds).SetLink(look);
    }

    private void SetTrailsEmitting(bool on)
    {
        for (int i = 0; i < TrailRendererList.Count; i++)
        {
            TrailRenderer? trail = TrailRendererList[i];
            if (trail != null)
            {
                trail.emitting = on;
            }
        }
    }

    /// <summary>The most recent carried rope, or null when none is carried (or its object is gone).</summary>
    private static SceneObject? LastCarriedRope(GameManager gm)
    {
        if (gm.SolversList.Count == 0)
        {
            return null;
        }

        SceneObject? rope = gm.SolversList[^1];
        return rope == null || rope.IsDestroyed ? null : rope;
    }
}
