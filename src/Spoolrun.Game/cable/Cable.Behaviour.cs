using System.Numerics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Services;
using Spoolrun.Engine.Tweening;

namespace Kabrel;

/// <summary>
/// The rope mechanic on top of the simulation. A rope waits on the track, rebuilt from its bodies every physics
/// step, hidden while far ahead of the group and switched off once left behind. When the group's handlers take it
/// (they give link 0 or link 1 a disc of the group and set <see cref="isThisTrigger"/>), each step winds rope onto
/// that spool at a fixed rate, drags the player-side anchor into place, and once enough rope is wound fastens the
/// rope to the group's <see cref="GameManager.Cube"/>, parents it to the group and freezes it 0.75 s later.
/// Rates are rope length per second times the step length.
/// </summary>
public sealed partial class Cable
{
    /// <summary>Wound length a spool link is filled to.</summary>
    public const float WoundTarget = 8.5f;

    /// <summary>Wound length past which the rope is fastened to the group.</summary>
    public const float CompletionThreshold = 8.15f;

    /// <summary>A rope that was never taken switches itself off this far (z) behind the group.</summary>
    public const float BehindDistance = 15f;

    /// <summary>An enemy's end is released once its wound rope has run this far below empty.</summary>
    public const float EnemyReleaseThreshold = -1f;

    /// <summary>Seconds from fastening to freezing the rope.</summary>
    public const float CloseDelay = 0.75f;

    /// <summary>Seconds after a bump before the group may bump again.</summary>
    public const float BumpCooldown = 0.3f;

    /// <summary>Seconds between haptic pulses while rope winds.</summary>
    public const float HapticInterval = 0.02f;

    // Trigger rope, link 0 winding.
    internal const float UpgradeWindRate = 27f;
    internal const float FastWindRate = 40f;
    internal const float WindRate = 10f;

    // Trigger rope, drift of link 1's in-anchor (local units per second, with the limits it runs to).
    internal const float DriftXOneSlotRate = 0.15f;
    internal const float DriftXOneSlotLimit = 0.4f;
    internal const float DriftXTwoSlotsRate = -1.15f;
    internal const float DriftXTwoSlotsLimit = -0.4f;
    internal const float DriftYRate = -1f;
    internal const float DriftYLimit = -2f;
    internal const float DriftZFastRate = -15f;
    internal const float DriftZRate = -16f;
    internal const float DriftZLimit = -12f;

    // Enemy rope, far end (link 0) unwinding.
    internal const float EnemyUnwindNewContent = 50f;
    internal const float EnemyUnwindFastWall = 17f;
    internal const float EnemyUnwindFast = 23f;
    internal const float EnemyUnwind = 17f;
    internal const float EnemyUnwindSideRoad = 21f;

    // Enemy rope, player end (link 1) winding, plus the extra of fast ropes.
    internal const float PlayerWindNewContentFast = 9.5f;
    internal const float PlayerWindNewContent = 6.5f;
    internal const float PlayerWindFast = 19f;
    internal const float PlayerWind = 13f;
    internal const float PlayerWindSideRoad = 15f;
    internal const float PlayerWindExtraFastWall = 5.75f;
    internal const float PlayerWindExtraFast = 15.5f;

    private static readonly Vector3 BumpScale = new(1.1f);
    private static readonly Vector3 EnemySwell = new(0.15f);
    private static readonly Vector3 EnemyGone = new(0.01f);

    // Looked up once at the first frame; the step reads them every time.
    [NonSerialized]
    private Renderer? ropeRenderer;

    // The enemy this rope shrinks away once its swell is over.
    [NonSerialized]
    private SceneObject? shrinkingEnemy;

    // What happens to that enemy once it has shrunk (switched off, or kept for a newer-type enemy).
    [NonSerialized]
    private Action? pendingHide;

    // Tween and delayed-call callbacks, made once per rope.
    [NonSerialized]
    private Action? endBumpCall;

    [NonSerialized]
    private Action? shrinkEnemyCall;

    [NonSerialized]
    private Action? hideEnemyCall;

    [NonSerialized]
    private Action? hideEnemyUnlessNewCall;

    // The pause after a haptic pulse: it ends at the first later frame that has reached this game time.
    [NonSerialized]
    private double hapticWakeTime;

    [NonSerialized]
    private long hapticFrame;

    protected override void OnCreate()
    {
        Enabled = true;
        a = true;
    }

    protected override void OnFirstFrame()
    {
        gameManScr = Engine.FindWithTag("GameManager")?.GetComponent<GameManager>();
        if (gameManScr == null)
        {
            // A bare simulation (sample scenes, rope tests): whoever placed the rope drives it.
            return;
        }

        ropeRenderer = GetComponent<Renderer>();
        if (!isDestructableCylinderRope)
        {
            gameManScr.ChangeMaterialCable(SceneObject);
        }

        CableRenderer? tube = GetComponent<CableRenderer>();
        if (tube != null)
        {
            tube.Enabled = true;
        }

        Setup();
    }

    /// <summary>
    /// Visibility, leaving ropes behind, link reduction, winding and fastening, then the rebuild. A rope in a scene
    /// without a game manager is a bare simulation (sample scenes, rope tests) and gets none of this, nor the
    /// first-frame colour and rebuild.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        GameManager? gm = gameManScr;
        if (gm == null)
        {
            return;
        }

        SceneObject? player = gm.playerParent;
        if (player != null)
        {
            float ahead = Transform.Position.Z - player.Transform.Position.Z;
            GameConfig? cfg = GameConfigBehaviour.Instance?.cfg;
            if (ropeRenderer != null && cfg != null)
            {
                ropeRenderer.Enabled = ahead <= cfg.RopeRenderDistance;
            }

            if (ahead < -BehindDistance && !isTaken)
            {
                SceneObject.SetActive(false);
            }
        }

        // A rope is reduced to its two end links, one interior link per step.
        if (links.Count > 2)
        {
            links.RemoveAt(1);
        }

        if (!ropeTaken)
        {
            if (isThisTrigger && !isThisStuckObstacle && !gm.fin && links.Count >= 2)
            {
                if (!isThisEnemy)
                {
                    WindTriggerRope(gm);
                }
                else
                {
                    UnwindEnemyEnd(gm);
                    WindEnemyPlayerEnd(gm);
                }
            }

            if (isThisStuckObstacle && !gm.fin && !oneTime2)
            {
                oneTime2 = true;
                FastenToObstacleBlock();
            }

            if (enemy && !gm.fin && links.Count >= 3)
            {
                links[2].storedCable = 0.24f;
                links[2].spoolSeparation = -15f;
            }

            if (a)
            {
                Setup();
            }
        }

        verticalThreshold = MathF.Max(verticalThreshold, 0.0001f);
    }

    /// <summary>Ends a haptic pause that is over and resamples the rope into its polyline every frame.</summary>
    protected override void OnFrame()
    {
        EndHapticPause();
        Sample();
    }

    /// <summary>The rope is fastened: it joins the group, is frozen <see cref="CloseDelay"/> later, and stops winding.</summary>
    private void Finish(GameManager gm)
    {
        Transform? group = gm.playerParent?.Transform;
        if (group != null && group.ChildCount > 0)
        {
            Transform holder = group.GetChild(0);
            if (Transform.Parent != holder)
            {
                Transform.SetParent(holder);
            }
        }

        if (cableOpenControl)
        {
            cableOpenControl = false;
            Invoke(nameof(OpenCableControl), CloseDelay);
        }

        if (!RopeStop)
        {
            // Finish runs every step once the rope is complete; the sound belongs to the first.
            Engine.Sounds.Play(GameSounds.RopeWound);
        }

        RopeStop = true;
    }

    /// <summary>Freezes the rope in the pose it has; invoked by name once it is fastened.</summary>
    public void OpenCableControl()
    {
        GetComponent<CableOpeningController>()?.OpeningCable(false);
    }

    public void OpeningCable(bool _isOpen)
    {
        isOpen = _isOpen;
    }
}
