namespace Spoolrun.Engine;

/// <summary>The named stages of one engine frame, in the order <see cref="Engine.Frame"/> runs them.</summary>
public enum FrameStage
{
    /// <summary>Frame time is measured and clamped; game time advances.</summary>
    Time,

    /// <summary>Queued input events are applied and pointer events routed to the interface.</summary>
    Input,

    /// <summary>Components made live since the last start point get their first-frame step.</summary>
    FirstFrame,

    /// <summary>0..n fixed steps: every physics-step handler, then the physics world with its trigger events.</summary>
    Physics,

    /// <summary>Every per-frame step (after a second start point for objects spawned during physics).</summary>
    Frame,

    /// <summary>Timed sequences and delayed calls resume.</summary>
    Routines,

    /// <summary>Tweens advance.</summary>
    Tweens,

    /// <summary>Every after-frame step.</summary>
    AfterFrame,

    /// <summary>The virtual camera with the highest priority drives the main camera.</summary>
    Cameras,

    /// <summary>The host's renderer draws the scene (nothing headless).</summary>
    Draw,

    /// <summary>Objects and components destroyed this frame (or whose delay ran out) are torn down.</summary>
    Destroy,

    /// <summary>A requested scene load replaces the current scene.</summary>
    SceneSwap,
}
