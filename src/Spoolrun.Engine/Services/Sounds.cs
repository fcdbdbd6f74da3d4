namespace Spoolrun.Engine.Services;

/// <summary>
/// The game's sound service. Game code raises a sound at the one place its event happens; this decides whether it
/// is heard and how: the player's volume, the sound's own mix level, a minimum time between two starts of the
/// same sound, at most <see cref="VoicesPerSound"/> copies of one sound and <see cref="MaxVoices"/> sounds at once,
/// and a rising pitch for sounds that come in runs (coins, hexagons). Without a device, muted, or at volume 0,
/// every call only counts the request and touches nothing else.
/// </summary>
public sealed class Sounds
{
    public const int MaxVolume = 100;

    public const int DefaultVolume = 70;

    /// <summary>Sounds heard at once; beyond this a new sound is dropped unless it is an outcome (win, fail).</summary>
    public const int MaxVoices = 8;

    /// <summary>Copies of one sound heard at once (the desktop device keeps this many voices per sound).</summary>
    public const int VoicesPerSound = 3;

    /// <summary>A chained sound that follows the last one within this many seconds climbs one step of the scale.</summary>
    public const double ChainWindow = 0.45;

    private static readonly int SoundCount = Enum.GetValues<SoundId>().Length;

    // Semitone steps of a major scale up to the octave: a run of coins climbs it and stays on top.
    private static readonly int[] ChainSemitones = { 0, 2, 4, 5, 7, 9, 11, 12 };

    private static readonly Mix[] Mixes = BuildMixes();

    private readonly Func<double> engineClock;
    private readonly double[] lastStart = new double[SoundCount];
    private readonly int[] chainStep = new int[SoundCount];
    private readonly int[] requests = new int[SoundCount];
    private readonly SoundId[] voiceSound = new SoundId[MaxVoices];
    private readonly double[] voiceEnd = new double[MaxVoices];
    private int volume = DefaultVolume;
    private uint jitterState = 0x9E3779B9u;

    internal Sounds(Func<double> engineClock)
    {
        this.engineClock = engineClock;
        Array.Fill(lastStart, double.NegativeInfinity);
        Array.Fill(voiceEnd, double.NegativeInfinity);
    }

    /// <summary>Where sounds go; null when there is no audio output (headless, no device, <c>--mute</c>).</summary>
    public ISoundDevice? Device { get; set; }

    /// <summary>Seconds for the retrigger and voice rules. The engine's unscaled time by default; the window host
    /// sets the wall clock, because its pause menu clicks while the engine is not stepped.</summary>
    public Func<double>? Clock { get; set; }

    /// <summary>Everything is silent while set, whatever the volume.</summary>
    public bool Muted { get; set; }

    /// <summary>The player's volume, 0..<see cref="MaxVolume"/>; values outside are clamped.</summary>
    public int Volume
    {
        get => volume;
        set => volume = Math.Clamp(value, 0, MaxVolume);
    }

    /// <summary>True when a sound raised now could be heard at all.</summary>
    public bool IsAudible => Device != null && !Muted && volume > 0;

    /// <summary>The sound that voices a haptic preset.</summary>
    public static SoundId VoiceOf(HapticPreset preset) => preset switch
    {
        HapticPreset.Light => SoundId.HapticLight,
        HapticPreset.Medium => SoundId.HapticMedium,
        HapticPreset.Heavy => SoundId.HapticHeavy,
        HapticPreset.Success => SoundId.HapticSuccess,
        HapticPreset.Failure => SoundId.HapticFailure,
        _ => SoundId.HapticWarning,
    };

    /// <summary>The sound's place in the mix, 0..1, before the player's volume.</summary>
    public static float MixLevel(SoundId sound) => Mixes[(int)sound].Level;

    /// <summary>
    /// Gain a sound is played at for a volume setting: mix level × (volume / 100)². Loudness is heard roughly
    /// logarithmically, so the square makes the slider's middle sound like the middle.
    /// </summary>
    public static float GainFor(SoundId sound, int volume)
    {
        float v = Math.Clamp(volume, 0, MaxVolume) / (float)MaxVolume;
        return MixLevel(sound) * v * v;
    }

    /// <summary>How often the game raised the sound since the last <see cref="ClearCounts"/>, heard or not.</summary>
    public int Count(SoundId sound) => requests[(int)sound];

    public void ClearCounts() => Array.Clear(requests);

    /// <summary>Raises a sound. Returns true when a voice was started on the device.</summary>
    public bool Play(SoundId sound)
    {
        int index = (int)sound;
        requests[index]++;
        ISoundDevice? device = Device;
        if (device == null || Muted || volume <= 0)
        {
            return false;
        }

        double now = (Clock ?? engineClock)();
        ref readonly Mix mix = ref Mixes[index];
        if (now - lastStart[index] < mix.MinInterval)
        {
            return false;
        }

        int slot = FreeVoice(sound, now, mix.Outcome);
        if (slot < 0)
        {
            return false;
        }

        float pitch = 1f;
        if (mix.Chained)
        {
            chainStep[index] = now - lastStart[index] <= ChainWindow ? Math.Min(chainStep[index] + 1, ChainSemitones.Length - 1) : 0;
            pitch = MathF.Pow(2f, ChainSemitones[chainStep[index]] / 12f);
        }
        else if (mix.Jitter > 0f)
        {
            // A repeated tick or thud that varies a little sounds like a thing, not like a sample.
            pitch = 1f + (mix.Jitter * ((NextJitter() * 2f) - 1f));
        }

        lastStart[index] = now;
        voiceSound[slot] = sound;
        voiceEnd[slot] = now + (SoundSynth.Duration(sound) / pitch);
        device.Play(sound, GainFor(sound, volume), pitch);
        return true;
    }

    /// <summary>A free voice for the sound, or −1. A sound already at <see cref="VoicesPerSound"/> copies waits;
    /// with every voice busy only an outcome sound gets one, the one that ends soonest.</summary>
    private int FreeVoice(SoundId sound, double now, bool outcome)
    {
        int copies = 0;
        int free = -1;
        int soonest = 0;
        for (int i = 0; i < MaxVoices; i++)
        {
            if (voiceEnd[i] <= now)
            {
                free = free < 0 ? i : free;
                continue;
            }

            if (voiceSound[i] == sound)
            {
                copies++;
            }

            if (voiceEnd[i] < voiceEnd[soonest])
            {
                soonest = i;
            }
        }

        if (copies >= VoicesPerSound)
        {
            return -1;
        }

        return free >= 0 ? free : outcome ? soonest : -1;
    }

    private float NextJitter()
    {
        // xorshift32: the game's own random source must not be drawn from, or sound would change replays.
        uint x = jitterState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        jitterState = x;
        return (x & 0xFFFFFF) / (float)0x1000000;
    }

    private static Mix[] BuildMixes()
    {
        var mixes = new Mix[SoundCount];

        // Levels: the small, frequent sounds sit low so that they never tire; the big moments are louder but kept
        // within a factor of about three of the ticks, so a win never buries the coin that came with it. The event
        // sounds (coin to fail) are set by their loudness as heard (RMS over the sound, measured on the exported
        // files): all within 6 dB of one another. The plucked wound rope and the glassy hexagon ring out from a
        // short peak, so they need a higher level than the held tones to sound as loud.
        // Intervals: the light haptic comes every physics step while a rope winds, and the heavy one every step
        // against a road obstacle, so both are held to a readable rhythm.
        mixes[(int)SoundId.HapticLight] = new Mix(0.22f, 0.09, Jitter: 0.06f);
        mixes[(int)SoundId.HapticMedium] = new Mix(0.32f, 0.10, Jitter: 0.05f);
        mixes[(int)SoundId.HapticHeavy] = new Mix(0.42f, 0.16, Jitter: 0.04f);
        mixes[(int)SoundId.HapticSuccess] = new Mix(0.30f, 0.30);
        mixes[(int)SoundId.HapticFailure] = new Mix(0.30f, 0.30);
        mixes[(int)SoundId.HapticWarning] = new Mix(0.30f, 0.30);
        mixes[(int)SoundId.Coin] = new Mix(0.42f, 0.045, Chained: true);
        mixes[(int)SoundId.RopePickedUp] = new Mix(0.55f, 0.06);
        mixes[(int)SoundId.RopeWound] = new Mix(0.75f, 0.08, Jitter: 0.03f);
        mixes[(int)SoundId.HitLoss] = new Mix(0.55f, 0.15, Jitter: 0.04f);
        mixes[(int)SoundId.EnemyTaken] = new Mix(0.50f, 0.12);
        mixes[(int)SoundId.KnockBack] = new Mix(0.55f, 0.30);
        mixes[(int)SoundId.HexagonBurst] = new Mix(0.75f, 0.05, Chained: true);
        mixes[(int)SoundId.Win] = new Mix(0.60f, 1.0, Outcome: true);
        mixes[(int)SoundId.Fail] = new Mix(0.55f, 1.0, Outcome: true);
        mixes[(int)SoundId.ButtonClick] = new Mix(0.40f, 0.05, Jitter: 0.03f);
        return mixes;
    }

    /// <param name="Level">Mix level 0..1 at full volume.</param>
    /// <param name="MinInterval">Seconds between two starts of this sound; a request sooner is dropped.</param>
    /// <param name="Chained">A run of this sound climbs a scale.</param>
    /// <param name="Outcome">The level's result: heard even when every voice is busy.</param>
    /// <param name="Jitter">Random pitch spread, ± this fraction.</param>
    private readonly record struct Mix(float Level, double MinInterval, bool Chained = false, bool Outcome = false, float Jitter = 0f);
}
