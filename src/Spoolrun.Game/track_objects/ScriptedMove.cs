using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

/// <summary>
/// What the track objects that move the group off the road share: taking the steering away for a scripted move
/// and giving it back, and the trail effects shown while the group is off the road.
/// </summary>
public static class ScriptedMove
{
    /// <summary>The group's height on its track follower when it runs on the road.</summary>
    public const float RestHeight = 0.11f;

    /// <summary>The touch surface stops taking touches and the current press ends, so steering stops.</summary>
    public static void InputOff(GameManager gm)
    {
        if (gm.TouchImage != null)
        {
            gm.TouchImage.raycastTarget = false;
        }

        gm.TouchUp();
    }

    /// <summary>
    /// The touch surface takes touches again, and with <paramref name="press"/> steering resumes as if the finger
    /// were down. Only while the level is being played: a landing that comes after the level was lost or won must
    /// not open the surface again (a press would start the ended run anew).
    /// </summary>
    public static void InputOn(GameManager gm, bool press)
    {
        if (!gm.isGameStarted)
        {
            return;
        }

        if (gm.TouchImage != null)
        {
            gm.TouchImage.raycastTarget = true;
        }

        if (press)
        {
            gm.TouchDown();
        }
    }

    /// <summary>Shows (active and playing) or hides the game manager's off-road trail effects.</summary>
    public static void Trails(GameManager gm, bool on)
    {
        List<SceneObject?> trails = gm.trails;
        for (int i = 0; i < trails.Count; i++)
        {
            SceneObject? trail = trails[i];
            if (trail == null)
            {
                continue;
            }

            trail.SetActive(on);
            if (on)
            {
                trail.GetComponent<ParticleEffect>()?.Play();
            }
        }
    }

    /// <summary>The group's behaviour on the game manager's player object, if both are there.</summary>
    public static PlayerParentScript? Group(GameManager gm) => gm.playerParent?.GetComponent<PlayerParentScript>();

    /// <summary>
    /// The take-off of a jump the track throws the group into (a ramp, a jump pad): a medium tap, the jump speed
    /// held, and the launcher's own volume off so it throws once.
    /// </summary>
    public static void BeginJump(GameManager gm, Component launcher)
    {
        Haptic.Instance?.Medium();
        Group(gm)?.ApplyConstantMovementSpeed();
        Collider? volume = launcher.GetComponent<Collider>();
        if (volume != null)
        {
            volume.Enabled = false;
        }
    }

    /// <summary>The landing: obstacles may hit the group again, and its normal speed comes back shortly.</summary>
    public static void EndJump()
    {
        GameManager? gm = GameManager.Instance;
        if (gm == null)
        {
            return;
        }

        gm.ObstacleTouchUp = false;
        Group(gm)?.TryToApplyPlayerMovementSpeedTemp();
    }
}
