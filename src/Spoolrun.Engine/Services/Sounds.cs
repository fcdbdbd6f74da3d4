namespace Spoolrun.Engine.Services;

/// <summary>
/// The sound service. Game code raises a sound of its <see cref="SoundRegistry"/> at the one place its event
/// happens; this decides whether it is heard and how: the player's volume, the sound's own mix level, a minimum
/// time between two starts of the same sound, at most <see cref="VoicesPerSound"/> copies of one sound and
/// <see cref="MaxVoices"/> sounds at once, and a rising pitch for sounds that come in runs (coins, hexagons).
/// Without a device, muted, or at volume 0, every call only counts the request and touches nothing else; a sound
/// the registry does not hold is neither counted nor heard.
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

    // Semitone steps of a major scale up to the octave: a run of coins climbs it and stays on top.
    private static readonly int[] ChainSemitones = { 0, 2, 4, 5, 7, 9, 11, 12 };

    private readonly Func<double> engineClock;
    private readonly double[] lastStart;
    private readonly int[] chainStep;
    private readonly int[] requests;
    private readonly SoundId[] voiceSound = new SoundId[MaxVoices];
    private readonly double[] voiceEnd = new double[MaxVoices];
    private int volume = DefaultVolume;
    private uint jitterState = 0x9E3779B9u;

    internal Sounds(Func<double> engineClock, SoundRegistry registry)
    {
        this.engineClock = engineClock;
        Registry = registry;
        lastStart = new double[registry.Count];
        chainStep = new int[registry.Count];
        requests = new int[registry.Count];
        Array.Fill(lastStart, double.NegativeInfinity);
        Array.Fill(voiceEnd, double.NegativeInfinity);
    }

    /// <summary>The sounds that can be raised, with their mix (<see cref="EngineOptions.Sounds"/>).</summary>
    public SoundRegistry Registry { get; }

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

    /// <summary>The sound's place in the mix, 0..1, before the player's volume.</summary>
    public float MixLevel(SoundId sound) => Registry[sound].Mix.Level;

    /// <summary>
    /// Gain a sound is played at for a volume setting: mix level × (volume / 100)². Loudness is heard roughly
    /// logarithmically, so the square makes the slider's middle sound like the middle.
    /// </summary>
    public float GainFor(SoundId sound, int volume) => GainFor(Registry[sound].Mix, volume);

    /// <summary>Gain of a sound with this mix at a volume setting (see the other overload).</summary>
    public static float GainFor(SoundMix mix, int volume)
    {
        float v = Math.Clamp(volume, 0, MaxVolume) / (float)MaxVolume;
        return mix.Level * v * v;
    }

    /// <summary>How often the game raised the sound since the last <see cref="ClearCounts"/>, heard or not.</summary>
    public int Count(SoundId sound) => Registry.Contains(sound) ? requests[sound.Index] : 0;

    public void ClearCounts() => Array.Clear(requests);

    /// <summary>Raises a sound. Returns true when a voice was started on the device.</summary>
    public bool Play(SoundId sound)
    {
        if (!Registry.Contains(sound))
        {
            return false;
        }

        int index = sound.Index;
        requests[index]++;
        ISoundDevice? device = Device;
        if (device == null || Muted || volume <= 0)
        {
            return false;
        }

        double now = (Clock ?? engineClock)();
        SoundDefinition definition = Registry[sound];
        SoundMix mix = definition.Mix;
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
        voiceEnd[slot] = now + (definition.Duration / pitch);
        device.Play(sound, GainFor(mix, volume), pitch);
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
}
