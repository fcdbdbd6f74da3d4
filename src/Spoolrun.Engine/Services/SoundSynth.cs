namespace Spoolrun.Engine.Services;

/// <summary>
/// Makes every sound of the game from a few oscillators, filtered noise and a plucked string, at start-up
/// (all of them take a few milliseconds). Each sound is short, starts with a few milliseconds of attack and ends
/// in a fade (no clicks), is rounded off above about 7 kHz (nothing shrill), and is scaled to the same peak, so
/// the mix levels in <see cref="Sounds"/> alone decide what is loud.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Peak of every rendered sound, below full scale so that pitch resampling cannot clip.</summary>
    public const float Peak = 0.85f;

    private const float TwoPi = MathF.PI * 2f;

    // Lengths in seconds, in SoundId order. The haptic voices are taps, the events a beat, the outcomes a phrase.
    private static readonly float[] Durations =
    {
        0.035f, // HapticLight
        0.09f,  // HapticMedium
        0.18f,  // HapticHeavy
        0.22f,  // HapticSuccess
        0.26f,  // HapticFailure
        0.22f,  // HapticWarning
        0.16f,  // Coin
        0.2f,   // RopePickedUp
        0.28f,  // RopeWound
        0.24f,  // HitLoss
        0.3f,   // EnemyTaken
        0.36f,  // KnockBack
        0.2f,   // HexagonBurst
        1.1f,   // Win
        1.0f,   // Fail
        0.045f, // ButtonClick
    };

    /// <summary>Length of the sound in seconds.</summary>
    public static float Duration(SoundId sound) => Durations[(int)sound];

    /// <summary>Renders the sound as mono samples in −<see cref="Peak"/>..<see cref="Peak"/> at <see cref="SampleRate"/>.</summary>
    public static float[] Render(SoundId sound)
    {
        var s = new float[(int)(Duration(sound) * SampleRate)];
        var noise = new Noise((uint)sound + 1u);
        switch (sound)
        {
            case SoundId.HapticLight:
                // A wooden tick: a high damped partial over a breath of band-limited noise.
                Tone(s, 0f, 0.035f, 1900f, 1700f, Wave.Sine, 1f, 0.001f, 0.008f);
                Tone(s, 0f, 0.035f, 820f, 760f, Wave.Sine, 0.5f, 0.001f, 0.012f);
                NoiseBurst(s, ref noise, 0f, 0.02f, 0.4f, 0.15f, 0.004f);
                break;
            case SoundId.HapticMedium:
                Tone(s, 0f, 0.09f, 240f, 130f, Wave.Soft, 1f, 0.002f, 0.03f);
                NoiseBurst(s, ref noise, 0f, 0.03f, 0.3f, 0.08f, 0.008f);
                break;
            case SoundId.HapticHeavy:
                Tone(s, 0f, 0.18f, 120f, 52f, Wave.Soft, 1f, 0.003f, 0.06f);
                NoiseBurst(s, ref noise, 0f, 0.05f, 0.35f, 0.04f, 0.015f);
                break;
            case SoundId.HapticSuccess:
                Tone(s, 0f, 0.1f, 660f, 660f, Wave.Soft, 0.8f, 0.004f, 0.04f);
                Tone(s, 0.09f, 0.13f, 990f, 990f, Wave.Soft, 0.8f, 0.004f, 0.05f);
                break;
            case SoundId.HapticFailure:
                Tone(s, 0f, 0.26f, 300f, 180f, Wave.Triangle, 0.8f, 0.005f, 0.12f);
                break;
            case SoundId.HapticWarning:
                Tone(s, 0f, 0.08f, 540f, 540f, Wave.Triangle, 0.8f, 0.004f, 0.04f);
                Tone(s, 0.12f, 0.1f, 540f, 540f, Wave.Triangle, 0.8f, 0.004f, 0.04f);
                break;
            case SoundId.Coin:
                // Two bright notes a fourth apart (B5, E6), the second held a little: the sound of money.
                Tone(s, 0f, 0.06f, 988f, 988f, Wave.Soft, 0.7f, 0.002f, 0.05f);
                Tone(s, 0.05f, 0.11f, 1319f, 1319f, Wave.Soft, 0.9f, 0.002f, 0.06f);
                break;
            case SoundId.RopePickedUp:
                // A rising zip with a soft whoosh under it.
                Tone(s, 0f, 0.2f, 280f, 880f, Wave.Triangle, 0.8f, 0.01f, 0.09f);
                NoiseBurst(s, ref noise, 0f, 0.16f, 0.35f, 0.25f, 0.07f);
                break;
            case SoundId.RopeWound:
                // The rope snaps tight on the spool: a plucked low string and a clunk.
                Pluck(s, ref noise, 0f, 0.28f, 147f, 0.9f);
                Tone(s, 0f, 0.06f, 170f, 90f, Wave.Sine, 0.6f, 0.002f, 0.02f);
                break;
            case SoundId.HitLoss:
                // A dull knock and a falling tone: something was lost.
                NoiseBurst(s, ref noise, 0f, 0.06f, 0.8f, 0.06f, 0.018f);
                Tone(s, 0f, 0.08f, 150f, 70f, Wave.Soft, 0.8f, 0.002f, 0.03f);
                Tone(s, 0.03f, 0.21f, 420f, 210f, Wave.Triangle, 0.55f, 0.006f, 0.1f);
                break;
            case SoundId.EnemyTaken:
                // A quick major arpeggio (C6, E6, G6) with bell-like overtones: a win in small.
                Bell(s, 0f, 0.14f, 523f, 0.7f);
                Bell(s, 0.07f, 0.14f, 659f, 0.7f);
                Bell(s, 0.14f, 0.16f, 784f, 0.8f);
                break;
            case SoundId.KnockBack:
                // A springy boing: a low tone that wobbles while it drops.
                Boing(s, 0f, 0.36f, 260f, 120f, 9f, 0.9f);
                break;
            case SoundId.HexagonBurst:
                // Glassy crack: inharmonic bright partials that ring out fast over a short band of noise.
                NoiseBurst(s, ref noise, 0f, 0.05f, 0.55f, 0.25f, 0.01f);
                Tone(s, 0f, 0.2f, 1480f, 1400f, Wave.Sine, 0.5f, 0.001f, 0.05f);
                Tone(s, 0f, 0.2f, 2310f, 2200f, Wave.Sine, 0.22f, 0.001f, 0.035f);
                Tone(s, 0f, 0.2f, 3370f, 3300f, Wave.Sine, 0.1f, 0.001f, 0.02f);
                Tone(s, 0f, 0.12f, 620f, 560f, Wave.Sine, 0.3f, 0.002f, 0.04f);
                break;
            case SoundId.Win:
                // C5 E5 G5, then C6 held, each a bell over a soft pad.
                Bell(s, 0f, 0.3f, 523f, 0.6f);
                Bell(s, 0.12f, 0.3f, 659f, 0.6f);
                Bell(s, 0.24f, 0.3f, 784f, 0.65f);
                Bell(s, 0.38f, 0.72f, 1047f, 0.8f);
                Tone(s, 0.38f, 0.72f, 523f, 523f, Wave.Soft, 0.25f, 0.05f, 0.3f);
                break;
            case SoundId.Fail:
                // Three falling notes (G4, E♭4, C4), the last one sagging: a sigh, not an alarm.
                Tone(s, 0f, 0.26f, 392f, 392f, Wave.Triangle, 0.7f, 0.01f, 0.14f);
                Tone(s, 0.24f, 0.26f, 311f, 311f, Wave.Triangle, 0.7f, 0.01f, 0.14f);
                Tone(s, 0.48f, 0.52f, 262f, 235f, Wave.Triangle, 0.75f, 0.01f, 0.25f);
                break;
            case SoundId.ButtonClick:
                Tone(s, 0f, 0.045f, 1250f, 1100f, Wave.Sine, 0.7f, 0.001f, 0.01f);
                Tone(s, 0f, 0.045f, 420f, 380f, Wave.Sine, 0.6f, 0.001f, 0.015f);
                break;
        }

        Finish(s);
        return s;
    }

    /// <summary>
    /// A tone from <paramref name="start"/> for <paramref name="length"/> seconds, its frequency gliding
    /// exponentially from <paramref name="f0"/> to <paramref name="f1"/> Hz; envelope: linear attack over
    /// <paramref name="attack"/> s, then exp(−t / <paramref name="decay"/>).
    /// </summary>
    private static void Tone(float[] s, float start, float length, float f0, float f1, Wave wave, float amp, float attack, float decay)
    {
        int first = (int)(start * SampleRate);
        int count = Math.Min((int)(length * SampleRate), s.Length - first);
        float phase = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float f = f0 * MathF.Pow(f1 / f0, t / length);
            phase += f / SampleRate;
            phase -= MathF.Floor(phase);
            s[first + i] += amp * Envelope(t, attack, decay) * Shape(wave, phase);
        }
    }

    /// <summary>A struck bell: a fundamental with a softer octave and a quickly fading inharmonic partial.</summary>
    private static void Bell(float[] s, float start, float length, float f, float amp)
    {
        Tone(s, start, length, f, f, Wave.Sine, amp, 0.002f, length * 0.45f);
        Tone(s, start, length, f * 2f, f * 2f, Wave.Sine, amp * 0.3f, 0.002f, length * 0.25f);
        Tone(s, start, length, f * 2.76f, f * 2.76f, Wave.Sine, amp * 0.12f, 0.001f, length * 0.1f);
    }

    /// <summary>A tone gliding from f0 to f1 with a vibrato of <paramref name="wobble"/> Hz and ±12 % depth.</summary>
    private static void Boing(float[] s, float start, float length, float f0, float f1, float wobble, float amp)
    {
        int first = (int)(start * SampleRate);
        int count = Math.Min((int)(length * SampleRate), s.Length - first);
        float phase = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float f = (f0 + ((f1 - f0) * (t / length))) * (1f + (0.12f * MathF.Sin(TwoPi * wobble * t)));
            phase += f / SampleRate;
            phase -= MathF.Floor(phase);
            s[first + i] += amp * Envelope(t, 0.004f, length * 0.4f) * Shape(Wave.Soft, phase);
        }
    }

    /// <summary>
    /// Noise through a one-pole low-pass (coefficient <paramref name="brightness"/>, 0 dark .. 1 open) minus a slower
    /// one (a band), with a 1 ms attack and exp(−t / <paramref name="decay"/>).
    /// </summary>
    private static void NoiseBurst(float[] s, ref Noise noise, float start, float length, float amp, float brightness, float decay)
    {
        int first = (int)(start * SampleRate);
        int count = Math.Min((int)(length * SampleRate), s.Length - first);
        float low = 0f;
        float lower = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            low += brightness * (noise.Next() - low);
            lower += brightness * 0.1f * (low - lower);
            s[first + i] += amp * 2f * Envelope(t, 0.001f, decay) * (low - lower);
        }
    }

    /// <summary>
    /// A plucked string (Karplus–Strong): a delay line one period long, filled with noise, fed back through a
    /// two-point average, which damps the high partials first as a real string does.
    /// </summary>
    private static void Pluck(float[] s, ref Noise noise, float start, float length, float f, float amp)
    {
        int period = Math.Max(2, (int)(SampleRate / f));
        var line = new float[period];
        float smooth = 0f;
        float mean = 0f;
        for (int i = 0; i < period; i++)
        {
            // Twice low-passed noise for the excitation, without its offset: a thumb, not a pick.
            smooth += 0.15f * (noise.Next() - smooth);
            line[i] = smooth;
            mean += smooth / period;
        }

        for (int i = 0; i < period; i++)
        {
            line[i] -= mean;
        }

        int first = (int)(start * SampleRate);
        int count = Math.Min((int)(length * SampleRate), s.Length - first);
        int k = 0;
        for (int i = 0; i < count; i++)
        {
            int next = k + 1 == period ? 0 : k + 1;
            float v = line[k];
            line[k] = 0.996f * 0.5f * (v + line[next]);
            float t = i / (float)SampleRate;
            s[first + i] += amp * 2f * Envelope(t, 0.002f, length * 0.5f) * v;
            k = next;
        }
    }

    private static float Envelope(float t, float attack, float decay) =>
        (t < attack ? t / attack : 1f) * MathF.Exp(-MathF.Max(0f, t - attack) / decay);

    private static float Shape(Wave wave, float phase) => wave switch
    {
        Wave.Triangle => 1f - (4f * MathF.Abs(phase - 0.5f)),
        // Sine with a little second and third harmonic: warmer than a sine, far from a square's buzz.
        Wave.Soft => (MathF.Sin(TwoPi * phase) + (0.3f * MathF.Sin(2f * TwoPi * phase)) + (0.1f * MathF.Sin(3f * TwoPi * phase))) / 1.25f,
        _ => MathF.Sin(TwoPi * phase),
    };

    /// <summary>
    /// Rounds off the top (one-pole low-pass at about 7 kHz), takes out any offset (a decaying tone or a noise
    /// burst can leave one, which a speaker turns into a thump), scales the peak to <see cref="Peak"/>, and fades
    /// the last 5 ms and the first sample to zero so that neither end clicks.
    /// </summary>
    private static void Finish(float[] s)
    {
        // Coefficient of a one-pole low-pass: 1 − e^(−2π fc / rate).
        float a = 1f - MathF.Exp(-TwoPi * 7000f / SampleRate);
        float y = 0f;
        double sum = 0;
        for (int i = 0; i < s.Length; i++)
        {
            y += a * (s[i] - y);
            s[i] = y;
            sum += y;
        }

        float mean = s.Length > 0 ? (float)(sum / s.Length) : 0f;
        float peak = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] -= mean;
            peak = MathF.Max(peak, MathF.Abs(s[i]));
        }

        float scale = peak > 0f ? Peak / peak : 0f;
        int fade = Math.Min(s.Length, SampleRate / 200);
        for (int i = 0; i < s.Length; i++)
        {
            float edge = i >= s.Length - fade ? (s.Length - 1 - i) / (float)fade : 1f;
            s[i] *= scale * edge;
        }

        if (s.Length > 0)
        {
            s[0] = 0f;
        }
    }

    private enum Wave
    {
        Sine,
        Triangle,
        Soft,
    }

    /// <summary>White noise in −1..1 from a fixed seed, so every run makes the same sounds.</summary>
    private struct Noise
    {
        private uint state;

        public Noise(uint seed)
        {
            state = (seed * 2654435761u) | 1u;
        }

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return ((state & 0xFFFFFF) / (float)0x800000) - 1f;
        }
    }
}
