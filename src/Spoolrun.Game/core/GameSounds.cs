using Spoolrun.Engine.Services;
using static Spoolrun.Engine.Services.SoundSynth;

/// <summary>
/// Every sound the game makes: its ids, how each is made, and the mix. The first six voice the haptic presets (in
/// <see cref="HapticPreset"/> order), so a desktop without a vibration motor still feels the game through the
/// speakers; the rest are the game's events. The host hands <see cref="Registry"/> to the engine.
/// </summary>
public static class GameSounds
{
    /// <summary>Voice of the light haptic: a soft wooden tick (also the spool's ratchet while a rope winds).</summary>
    public static readonly SoundId HapticLight = new(0);

    /// <summary>Voice of the medium haptic: a short thump.</summary>
    public static readonly SoundId HapticMedium = new(1);

    /// <summary>Voice of the heavy haptic: a deep thud.</summary>
    public static readonly SoundId HapticHeavy = new(2);

    /// <summary>Voice of the success haptic: two rising soft blips.</summary>
    public static readonly SoundId HapticSuccess = new(3);

    /// <summary>Voice of the failure haptic: a short falling buzz.</summary>
    public static readonly SoundId HapticFailure = new(4);

    /// <summary>Voice of the warning haptic: two even beeps.</summary>
    public static readonly SoundId HapticWarning = new(5);

    /// <summary>A coin credited.</summary>
    public static readonly SoundId Coin = new(6);

    /// <summary>A rope on the track taken by the group.</summary>
    public static readonly SoundId RopePickedUp = new(7);

    /// <summary>A rope wound fully onto the group's spool and fastened.</summary>
    public static readonly SoundId RopeWound = new(8);

    /// <summary>An obstacle or hazard that cost the group a level.</summary>
    public static readonly SoundId HitLoss = new(9);

    /// <summary>A weaker enemy's rope taken, or the enemy absorbed.</summary>
    public static readonly SoundId EnemyTaken = new(10);

    /// <summary>The group bounced back by something stronger.</summary>
    public static readonly SoundId KnockBack = new(11);

    /// <summary>A final-stretch hexagon broken.</summary>
    public static readonly SoundId HexagonBurst = new(12);

    /// <summary>The level won.</summary>
    public static readonly SoundId Win = new(13);

    /// <summary>The level failed.</summary>
    public static readonly SoundId Fail = new(14);

    /// <summary>An interface button clicked.</summary>
    public static readonly SoundId ButtonClick = new(15);

    /// <summary>The game's sounds in id order, with the haptic voices and the button click set.</summary>
    public static SoundRegistry Registry { get; } = Build();

    /// <summary>Every id, in order.</summary>
    public static IReadOnlyList<SoundId> All { get; } = Enumerable.Range(0, Registry.Count).Select(i => new SoundId(i)).ToArray();

    private static SoundRegistry Build()
    {
        var registry = new SoundRegistry();

        // Lengths: the haptic voices are taps, the events a beat, the outcomes a phrase.
        // Levels: the small, frequent sounds sit low so that they never tire; the big moments are louder but kept
        // within a factor of about three of the ticks, so a win never buries the coin that came with it. The event
        // sounds (coin to fail) are set by their loudness as heard (RMS over the sound, measured on the exported
        // files): all within 6 dB of one another. The plucked wound rope and the glassy hexagon ring out from a
        // short peak, so they need a higher level than the held tones to sound as loud.
        // Intervals: the light haptic comes every physics step while a rope winds, and the heavy one every step
        // against a road obstacle, so both are held to a readable rhythm.
        Add(registry, HapticLight, nameof(HapticLight), 0.035f, new SoundMix(0.22f, 0.09, Jitter: 0.06f), HapticLightRecipe);
        Add(registry, HapticMedium, nameof(HapticMedium), 0.09f, new SoundMix(0.32f, 0.10, Jitter: 0.05f), HapticMediumRecipe);
        Add(registry, HapticHeavy, nameof(HapticHeavy), 0.18f, new SoundMix(0.42f, 0.16, Jitter: 0.04f), HapticHeavyRecipe);
        Add(registry, HapticSuccess, nameof(HapticSuccess), 0.22f, new SoundMix(0.30f, 0.30), HapticSuccessRecipe);
        Add(registry, HapticFailure, nameof(HapticFailure), 0.26f, new SoundMix(0.30f, 0.30), HapticFailureRecipe);
        Add(registry, HapticWarning, nameof(HapticWarning), 0.22f, new SoundMix(0.30f, 0.30), HapticWarningRecipe);
        Add(registry, Coin, nameof(Coin), 0.16f, new SoundMix(0.42f, 0.045, Chained: true), CoinRecipe);
        Add(registry, RopePickedUp, nameof(RopePickedUp), 0.2f, new SoundMix(0.55f, 0.06), RopePickedUpRecipe);
        Add(registry, RopeWound, nameof(RopeWound), 0.28f, new SoundMix(0.75f, 0.08, Jitter: 0.03f), RopeWoundRecipe);
        Add(registry, HitLoss, nameof(HitLoss), 0.24f, new SoundMix(0.55f, 0.15, Jitter: 0.04f), HitLossRecipe);
        Add(registry, EnemyTaken, nameof(EnemyTaken), 0.3f, new SoundMix(0.50f, 0.12), EnemyTakenRecipe);
        Add(registry, KnockBack, nameof(KnockBack), 0.36f, new SoundMix(0.55f, 0.30), KnockBackRecipe);
        Add(registry, HexagonBurst, nameof(HexagonBurst), 0.2f, new SoundMix(0.75f, 0.05, Chained: true), HexagonBurstRecipe);
        Add(registry, Win, nameof(Win), 1.1f, new SoundMix(0.60f, 1.0, Outcome: true), WinRecipe);
        Add(registry, Fail, nameof(Fail), 1.0f, new SoundMix(0.55f, 1.0, Outcome: true), FailRecipe);
        Add(registry, ButtonClick, nameof(ButtonClick), 0.045f, new SoundMix(0.40f, 0.05, Jitter: 0.03f), ButtonClickRecipe);

        registry.SetHapticVoice(HapticPreset.Light, HapticLight);
        registry.SetHapticVoice(HapticPreset.Medium, HapticMedium);
        registry.SetHapticVoice(HapticPreset.Heavy, HapticHeavy);
        registry.SetHapticVoice(HapticPreset.Success, HapticSuccess);
        registry.SetHapticVoice(HapticPreset.Failure, HapticFailure);
        registry.SetHapticVoice(HapticPreset.Warning, HapticWarning);
        registry.ButtonClick = ButtonClick;
        return registry;
    }

    private static void Add(SoundRegistry registry, SoundId id, string name, float duration, SoundMix mix, Recipe recipe)
    {
        // Each sound's noise has a seed of its own, from its id, so every run makes the same sounds.
        uint noiseSeed = (uint)id.Index + 1u;
        SoundId added = registry.Add(new SoundDefinition(name, duration, () => Render(duration, noiseSeed, recipe), mix));
        if (added != id)
        {
            throw new InvalidOperationException($"{name} was registered as sound {added.Index}, not {id.Index}");
        }
    }

    private static void HapticLightRecipe(float[] s, ref Noise noise)
    {
        // A wooden tick: a high damped partial over a breath of band-limited noise.
        Tone(s, 0f, 0.035f, 1900f, 1700f, Wave.Sine, 1f, 0.001f, 0.008f);
        Tone(s, 0f, 0.035f, 820f, 760f, Wave.Sine, 0.5f, 0.001f, 0.012f);
        NoiseBurst(s, ref noise, 0f, 0.02f, 0.4f, 0.15f, 0.004f);
    }

    private static void HapticMediumRecipe(float[] s, ref Noise noise)
    {
        Tone(s, 0f, 0.09f, 240f, 130f, Wave.Soft, 1f, 0.002f, 0.03f);
        NoiseBurst(s, ref noise, 0f, 0.03f, 0.3f, 0.08f, 0.008f);
    }

    private static void HapticHeavyRecipe(float[] s, ref Noise noise)
    {
        Tone(s, 0f, 0.18f, 120f, 52f, Wave.Soft, 1f, 0.003f, 0.06f);
        NoiseBurst(s, ref noise, 0f, 0.05f, 0.35f, 0.04f, 0.015f);
    }

    private static void HapticSuccessRecipe(float[] s, ref Noise noise)
    {
        Tone(s, 0f, 0.1f, 660f, 660f, Wave.Soft, 0.8f, 0.004f, 0.04f);
        Tone(s, 0.09f, 0.13f, 990f, 990f, Wave.Soft, 0.8f, 0.004f, 0.05f);
    }

    private static void HapticFailureRecipe(float[] s, ref Noise noise)
    {
        Tone(s, 0f, 0.26f, 300f, 180f, Wave.Triangle, 0.8f, 0.005f, 0.12f);
    }

    private static void HapticWarningRecipe(float[] s, ref Noise noise)
    {
        Tone(s, 0f, 0.08f, 540f, 540f, Wave.Triangle, 0.8f, 0.004f, 0.04f);
        Tone(s, 0.12f, 0.1f, 540f, 540f, Wave.Triangle, 0.8f, 0.004f, 0.04f);
    }

    private static void CoinRecipe(float[] s, ref Noise noise)
    {
        // Two bright notes a fourth apart (B5, E6), the second held a little: the sound of money.
        Tone(s, 0f, 0.06f, 988f, 988f, Wave.Soft, 0.7f, 0.002f, 0.05f);
        Tone(s, 0.05f, 0.11f, 1319f, 1319f, Wave.Soft, 0.9f, 0.002f, 0.06f);
    }

    private static void RopePickedUpRecipe(float[] s, ref Noise noise)
    {
        // A rising zip with a soft whoosh under it.
        Tone(s, 0f, 0.2f, 280f, 880f, Wave.Triangle, 0.8f, 0.01f, 0.09f);
        NoiseBurst(s, ref noise, 0f, 0.16f, 0.35f, 0.25f, 0.07f);
    }

    private static void RopeWoundRecipe(float[] s, ref Noise noise)
    {
        // The rope snaps tight on the spool: a plucked low string and a clunk.
        Pluck(s, ref noise, 0f, 0.28f, 147f, 0.9f);
        Tone(s, 0f, 0.06f, 170f, 90f, Wave.Sine, 0.6f, 0.002f, 0.02f);
    }

    private static void HitLossRecipe(float[] s, ref Noise noise)
    {
        // A dull knock and a falling tone: something was lost.
        NoiseBurst(s, ref noise, 0f, 0.06f, 0.8f, 0.06f, 0.018f);
        Tone(s, 0f, 0.08f, 150f, 70f, Wave.Soft, 0.8f, 0.002f, 0.03f);
        Tone(s, 0.03f, 0.21f, 420f, 210f, Wave.Triangle, 0.55f, 0.006f, 0.1f);
    }

    private static void EnemyTakenRecipe(float[] s, ref Noise noise)
    {
        // A quick major arpeggio (C6, E6, G6) with bell-like overtones: a win in small.
        Bell(s, 0f, 0.14f, 523f, 0.7f);
        Bell(s, 0.07f, 0.14f, 659f, 0.7f);
        Bell(s, 0.14f, 0.16f, 784f, 0.8f);
    }

    private static void KnockBackRecipe(float[] s, ref Noise noise)
    {
        // A springy boing: a low tone that wobbles while it drops.
        Boing(s, 0f, 0.36f, 260f, 120f, 9f, 0.9f);
    }

    private static void HexagonBurstRecipe(float[] s, ref Noise noise)
    {
        // Glassy crack: inharmonic bright partials that ring out fast over a short band of noise.
        NoiseBurst(s, ref noise, 0f, 0.05f, 0.55f, 0.25f, 0.01f);
        Tone(s, 0f, 0.2f, 1480f, 1400f, Wave.Sine, 0.5f, 0.001f, 0.05f);
        Tone(s, 0f, 0.2f, 2310f, 2200f, Wave.Sine, 0.22f, 0.001f, 0.035f);
        Tone(s, 0f, 0.2f, 3370f, 3300f, Wave.Sine, 0.1f, 0.001f, 0.02f);
        Tone(s, 0f, 0.12f, 620f, 560f, Wave.Sine, 0.3f, 0.002f, 0.04f);
    }

    private static void WinRecipe(float[] s, ref Noise noise)
    {
        // C5 E5 G5, then C6 held, each a bell over a soft pad.
        Bell(s, 0f, 0.3f, 523f, 0.6f);
        Bell(s, 0.12f, 0.3f, 659f, 0.6f);
        Bell(s, 0.24f, 0.3f, 784f, 0.65f);
        Bell(s, 0.38f, 0.72f, 1047f, 0.8f);
        Tone(s, 0.38f, 0.72f, 523f, 523f, Wave.Soft, 0.25f, 0.05f, 0.3f);
    }

    private static void FailRecipe(float[] s, ref Noise noise)
    {
        // Three falling notes (G4, E♭4, C4), the last one sagging: a sigh, not an alarm.
        Tone(s, 0f, 0.26f, 392f, 392f, Wave.Triangle, 0.7f, 0.01f, 0.14f);
        Tone(s, 0.24f, 0.26f, 311f, 311f, Wave.Triangle, 0.7f, 0.01f, 0.14f);
        Tone(s, 0.48f, 0.52f, 262f, 235f, Wave.Triangle, 0.75f, 0.01f, 0.25f);
    }

    private static void ButtonClickRecipe(float[] s, ref Noise noise)
    {
        Tone(s, 0f, 0.045f, 1250f, 1100f, Wave.Sine, 0.7f, 0.001f, 0.01f);
        Tone(s, 0f, 0.045f, 420f, 380f, Wave.Sine, 0.6f, 0.001f, 0.015f);
    }
}
