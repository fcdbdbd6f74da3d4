namespace Spoolrun.Engine.Services;

/// <summary>
/// Every sound the game makes. The first six voice the haptic presets (in <see cref="HapticPreset"/> order), so a
/// desktop without a vibration motor still feels the game through the speakers; the rest are the game's events.
/// </summary>
public enum SoundId
{
    /// <summary>Voice of the light haptic: a soft wooden tick (also the spool's ratchet while a rope winds).</summary>
    HapticLight,

    /// <summary>Voice of the medium haptic: a short thump.</summary>
    HapticMedium,

    /// <summary>Voice of the heavy haptic: a deep thud.</summary>
    HapticHeavy,

    /// <summary>Voice of the success haptic: two rising soft blips.</summary>
    HapticSuccess,

    /// <summary>Voice of the failure haptic: a short falling buzz.</summary>
    HapticFailure,

    /// <summary>Voice of the warning haptic: two even beeps.</summary>
    HapticWarning,

    /// <summary>A coin credited.</summary>
    Coin,

    /// <summary>A rope on the track taken by the group.</summary>
    RopePickedUp,

    /// <summary>A rope wound fully onto the group's spool and fastened.</summary>
    RopeWound,

    /// <summary>An obstacle or hazard that cost the group a level.</summary>
    HitLoss,

    /// <summary>A weaker enemy's rope taken, or the enemy absorbed.</summary>
    EnemyTaken,

    /// <summary>The group bounced back by something stronger.</summary>
    KnockBack,

    /// <summary>A final-stretch hexagon broken.</summary>
    HexagonBurst,

    /// <summary>The level won.</summary>
    Win,

    /// <summary>The level failed.</summary>
    Fail,

    /// <summary>An interface button clicked.</summary>
    ButtonClick,
}
