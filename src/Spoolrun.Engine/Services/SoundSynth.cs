namespace Spoolrun.Engine.Services;

/// <summary>
/// Makes sounds from a few oscillators, filtered noise and a plucked string, at start-up (a game's worth takes a
/// few milliseconds); the game's recipes draw with these. Each rendering starts with a few milliseconds of attack
/// and ends in a fade (no clicks), is rounded off above about 7 kHz (nothing shrill), and is scaled to the same
/// peak, so the mix levels alone decide what is loud.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Peak of every rendered sound, below full scale so that pitch resampling cannot clip.</summary>
    public const float Peak = 0.85f;

    private const float TwoPi = MathF.PI * 2f;

    /// <summary>Draws a sound into the samples, from the noise source it is given.</summary>
    public delegate void Recipe(float[] samples, ref Noise noise);

    /// <summary>
    /// Renders <paramref name="duration"/> seconds of <paramref name="recipe"/> as mono samples in
    /// −<see cref="Peak"/>..<see cref="Peak"/> at <see cref="SampleRate"/>, its noise from <paramref name="noiseSeed"/>.
    /// </summary>
    public static float[] Render(float duration, uint noiseSeed, Recipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var s = new float[(int)(duration * SampleRate)];
        var noise = new Noise(noiseSeed);
        recipe(s, ref noise);
        Finish(s);
        return s;
    }

    /// <summary>
    /// A tone from <paramref name="start"/> for <paramref name="length"/> seconds, its frequency gliding
    /// exponentially from <paramref name="f0"/> to <paramref name="f1"/> Hz; envelope: linear attack over
    /// <paramref name="attack"/> s, then exp(−t / <paramref name="decay"/>).
    /// </summary>
    public static void Tone(float[] s, float start, float length, float f0, float f1, Wave wave, float amp, float attack, float decay)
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
    public static void Bell(float[] s, float start, float length, float f, float amp)
    {
        Tone(s, start, length, f, f, Wave.Sine, amp, 0.002f, length * 0.45f);
        Tone(s, start, length, f * 2f, f * 2f, Wave.Sine, amp * 0.3f, 0.002f, length * 0.25f);
        Tone(s, start, length, f * 2.76f, f * 2.76f, Wave.Sine, amp * 0.12f, 0.001f, length * 0.1f);
    }

    /// <summary>A tone gliding from f0 to f1 with a vibrato of <paramref name="wobble"/> Hz and ±12 % depth.</summary>
    public static void Boing(float[] s, float start, float length, float f0, float f1, float wobble, float amp)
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
    public static void NoiseBurst(float[] s, ref Noise noise, float start, float length, float amp, float brightness, float decay)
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
    public static void Pluck(float[] s, ref Noise noise, float start, float length, float f, float amp)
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

    public enum Wave
    {
        Sine,
        Triangle,
        Soft,
    }

    /// <summary>White noise in −1..1 from a fixed seed, so every run makes the same sounds.</summary>
    public struct Noise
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
