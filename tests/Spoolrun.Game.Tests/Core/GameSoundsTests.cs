/*
 * Checks the game's sounds as rendered samples, as play requests that reach a recording device,
 * and as WAV files written to a temporary folder. The playback tests each build a Fixture, whose
 * clock moves only when the test adds to Now, so intervals and ringing times are exact. A haptic
 * request goes through Engine.Haptics and comes out twice, at the recording rumble and as a voice
 * at the sound device, so both recorders are read together.
 */
using Spoolrun.Engine;
using Spoolrun.Engine.Services;

namespace GameTests.Core;

/// <summary>The game's sounds through the engine's sound service: how each is made, mixed and limited.</summary>
public class GameSoundsTests
{
    /// <summary>An engine whose sounds go to a recorder, on a clock the test moves by hand.</summary>
    private sealed class Fixture
    {
        public readonly Engine Engine = new(new EngineOptions { Sounds = GameSounds.Registry });
        public readonly RecordingSoundDevice Device = new();
        public readonly RecordingRumble Rumble = new();
        public double Now = 10.0;

        /// <summary>
        /// The clock is a closure over the Now field, so the sound service sees each later change
        /// to Now without being told. The recorders replace the devices before any test plays a
        /// sound.
        /// </summary>
        public Fixture()
        {
            Engine.Sounds.Device = Device;
            Engine.Sounds.Clock = () => Now;
            Engine.Haptics.Device = Rumble;
        }

        public Sounds Sounds => Engine.Sounds;
    }

    private sealed class RecordingRumble : IHapticDevice
    {
        public List<HapticPreset> Played { get; } = new();

        public void Play(HapticPreset preset) => Played.Add(preset);
    }

    /// <summary>
    /// Only the presets listed here are run by the theory, so a new preset needs its own row to be
    /// covered.
    /// </summary>
    public static TheoryData<HapticPreset, SoundId> PresetVoices => new()
    {
        { HapticPreset.Light, GameSounds.HapticLight },
        { HapticPreset.Medium, GameSounds.HapticMedium },
        { HapticPreset.Heavy, GameSounds.HapticHeavy },
        { HapticPreset.Success, GameSounds.HapticSuccess },
        { HapticPreset.Failure, GameSounds.HapticFailure },
        { HapticPreset.Warning, GameSounds.HapticWarning },
    };

    [Theory]
    [MemberData(nameof(PresetVoices))]
    public void Each_haptic_preset_rumbles_and_is_voiced_by_its_own_sound(HapticPreset preset, SoundId voice)
    {
        var f = new Fixture();

        f.Engine.Haptics.Play(preset);

        Assert.Equal(new[] { preset }, f.Rumble.Played);
        // Single fails on no sound as well as on two, so a preset that is voiced twice is caught
        // too.
        PlayedSound played = Assert.Single(f.Device.Played);
        Assert.Equal(voice, played.Sound);
        // The expected gain comes from the service's own GainFor, so this proves that a voice
        // plays at the default volume, not what that level is.
        Assert.Equal(f.Sounds.GainFor(voice, Sounds.DefaultVolume), played.Gain);
    }

    [Fact]
    public void Every_sound_is_its_own_rendering()
    {
        // Sixteen names for fewer sounds would pass the mapping test and still sound alike in the game.
        var seen = new Dictionary<string, SoundId>();
        foreach (SoundId sound in GameSounds.All)
        {
            float[] samples = GameSounds.Registry[sound].Render();
            // Equal encoded bytes give equal hashes, so one pass over the sounds finds any pair
            // that renders alike, and the dictionary value names the earlier one in the failure
            // message.
            string key = Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(WavFile.Encode(samples, SoundSynth.SampleRate)));
            Assert.False(seen.TryGetValue(key, out SoundId twin), $"{sound} renders the same as {twin}");
            seen[key] = sound;
        }
    }

    /// <summary>
    /// Volume is a percentage whose fraction is squared: 50 gives 0.5 × 0.5 = 0.25, and 20 gives
    /// 0.2 × 0.2 = 0.04.
    /// </summary>
    [Theory]
    [InlineData(100, 1f)]
    [InlineData(50, 0.25f)]
    [InlineData(20, 0.04f)]
    public void The_volume_scales_every_sound_by_its_square(int volume, float factor)
    {
        foreach (SoundId sound in GameSounds.All)
        {
            // A new fixture for each sound keeps the limits on voices and intervals out of the
            // result, since nothing else is ringing when it plays.
            var f = new Fixture();
            f.Engine.Preferences.Volume = volume;

            Assert.True(f.Sounds.Play(sound), $"{sound} did not play");

            float gain = Assert.Single(f.Device.Played).Gain;
            Assert.Equal(f.Sounds.MixLevel(sound) * factor, gain, 5);
            Assert.InRange(gain, 0f, 1f);
        }
    }

    public static TheoryData<string> SilentCases => new() { "no device", "muted", "volume 0" };

    [Theory]
    [MemberData(nameof(SilentCases))]
    public void Without_a_device_muted_or_at_volume_zero_every_call_is_a_no_op(string story)
    {
        var f = new Fixture();
        switch (story)
        {
            case "no device":
                // Only the service loses its device. The recorder stays in the fixture and is
                // plugged in again below.
                f.Sounds.Device = null;
                break;
            case "muted":
                f.Sounds.Muted = true;
                break;
            case "volume 0":
                f.Engine.Preferences.Volume = 0;
                break;
        }

        foreach (SoundId sound in GameSounds.All)
        {
            Assert.False(f.Sounds.Play(sound));
        }

        foreach (HapticPreset preset in Enum.GetValues<HapticPreset>())
        {
            f.Engine.Haptics.Play(preset);
        }

        Assert.Empty(f.Device.Played);
        Assert.False(f.Sounds.IsAudible);

        // Nothing was held back for later either: with the sound back on, the next call plays at once.
        f.Sounds.Device = f.Device;
        // All three settings are restored whichever case ran. The clock has not moved since the
        // refused calls, so a refused coin that had been remembered would block this one by its
        // interval or raise its pitch above 1.
        f.Sounds.Muted = false;
        f.Engine.Preferences.Volume = 100;
        Assert.True(f.Sounds.Play(GameSounds.Coin));
        Assert.Equal(1f, Assert.Single(f.Device.Played).Pitch);
    }

    [Fact]
    public void Haptics_off_stops_the_rumble_and_the_voices_but_not_the_event_sounds()
    {
        var f = new Fixture();
        f.Engine.Preferences.HapticsOn = false;

        foreach (HapticPreset preset in Enum.GetValues<HapticPreset>())
        {
            f.Engine.Haptics.Play(preset);
        }

        Assert.Empty(f.Rumble.Played);
        Assert.Empty(f.Device.Played);
        // Requests enter the history even with haptics off; 6 is one for each preset in the enum,
        // so it changes when the enum does.
        Assert.Equal(6, f.Engine.Haptics.History.Count);
        Assert.True(f.Sounds.Play(GameSounds.Coin));
    }

    [Fact]
    public void A_sound_is_not_restarted_sooner_than_its_interval_nor_more_than_three_at_once()
    {
        var f = new Fixture();

        // The winding pulse asks for the light tick every 0.02 s physics step; a tenth of that is heard.
        for (int step = 0; step < 50; step++)
        {
            f.Sounds.Play(GameSounds.HapticLight);
            f.Now += 0.02;
        }

        // Fifty steps of 0.02 s cover one second, so 9 to 12 plays mean roughly one every 0.1 s.
        // Count, by contrast, includes the refused requests and reaches 50.
        Assert.InRange(f.Device.Played.Count, 9, 12);
        Assert.Equal(50, f.Sounds.Count(GameSounds.HapticLight));

        // Coins may come every 0.045 s but each rings for 0.16 s: a fourth one while three still ring waits.
        f.Device.Played.Clear();
        for (int i = 0; i < 3; i++)
        {
            Assert.True(f.Sounds.Play(GameSounds.Coin));
            f.Now += 0.05;
        }

        // With the first coin at 0 s, the others start at 0.05 and 0.10 s. At 0.15 s all three
        // still ring, as the first ends at 0.16 s, so the fourth is refused. At 0.20 s only two
        // are left and it plays.
        Assert.False(f.Sounds.Play(GameSounds.Coin));
        f.Now += 0.05;
        Assert.True(f.Sounds.Play(GameSounds.Coin));
    }

    [Fact]
    public void With_every_voice_busy_small_sounds_wait_and_the_outcome_is_still_heard()
    {
        var f = new Fixture();
        // Eight different sounds started at the same instant fill the voices without any of them
        // meeting its own interval or its limit of three.
        SoundId[] busy = { GameSounds.KnockBack, GameSounds.EnemyTaken, GameSounds.RopeWound, GameSounds.HitLoss, GameSounds.HapticFailure, GameSounds.HapticSuccess, GameSounds.HapticWarning, GameSounds.RopePickedUp };
        foreach (SoundId sound in busy)
        {
            Assert.True(f.Sounds.Play(sound));
        }

        f.Now += 0.02;
        // The coin has not played yet in this fixture, so its own limits can't be the reason for
        // the refusal; only the busy voices can.
        Assert.False(f.Sounds.Play(GameSounds.Coin));
        Assert.True(f.Sounds.Play(GameSounds.Win));

        // Once the short ones are over, there is room again.
        f.Now += 0.5;
        Assert.True(f.Sounds.Play(GameSounds.Coin));
    }

    [Fact]
    public void A_run_of_coins_climbs_the_scale_and_a_pause_starts_it_again()
    {
        var f = new Fixture();
        // Coins 0.1 s apart overlap by two at most, since each rings for 0.16 s, so none is
        // refused and every one takes a step up the scale.
        for (int i = 0; i < 10; i++)
        {
            f.Sounds.Play(GameSounds.Coin);
            f.Now += 0.1;
        }

        f.Now += 1.0;
        f.Sounds.Play(GameSounds.Coin);

        // Pitch is a playback ratio, so 12 × log2 turns it into semitones: 1 gives 0 and 2 gives
        // 12, one octave. The expected steps are a major scale that stays at the octave from the
        // eighth coin on, until the gap of 1.1 s returns the eleventh to 0.
        float[] semitones = f.Device.Played.Select(p => MathF.Round(12f * MathF.Log2(p.Pitch))).ToArray();
        Assert.Equal(new float[] { 0, 2, 4, 5, 7, 9, 11, 12, 12, 12, 0 }, semitones);
    }

    [Fact]
    public void Every_sound_is_short_soft_edged_and_free_of_shrill_highs()
    {
        foreach (SoundId sound in GameSounds.All)
        {
            float[] s = GameSounds.Registry[sound].Render();
            float seconds = s.Length / (float)SoundSynth.SampleRate;
            Assert.InRange(seconds, 0.02f, 1.2f);
            // Rendering yields whole samples, so a sound may fall slightly short of its stated
            // duration but must not exceed it.
            Assert.InRange(seconds, GameSounds.Registry[sound].Duration - 0.001f, GameSounds.Registry[sound].Duration);

            float peak = s.Max(MathF.Abs);
            Assert.Equal(SoundSynth.Peak, peak, 3);

            // Both ends at rest: a sound that starts or stops mid-swing clicks.
            Assert.Equal(0f, s[0]);
            Assert.InRange(MathF.Abs(s[^1]), 0f, 0.01f);

            // The first difference weighs each frequency by about 2 sin(πf/rate): its energy against the signal's
            // stays low when the sound has little above a few kHz. A square wave at 1 kHz scores about 0.5.
            double energy = 0;
            double slope = 0;
            // Starting at 1 gives each sample a predecessor, and skipping s[0] loses no energy
            // because it was just shown to be zero.
            for (int i = 1; i < s.Length; i++)
            {
                energy += s[i] * s[i];
                double d = s[i] - s[i - 1];
                slope += d * d;
            }

            Assert.True(Math.Sqrt(slope / energy) < 0.3, $"{sound}: high-frequency ratio {Math.Sqrt(slope / energy):0.000}");
        }
    }

    /// <summary>The sounds of the game's events, set to one loudness; the haptic voices and the click are ticks under them.</summary>
    private static readonly SoundId[] EventSounds =
    {
        GameSounds.Coin, GameSounds.RopePickedUp, GameSounds.RopeWound, GameSounds.HitLoss, GameSounds.EnemyTaken, GameSounds.KnockBack,
        GameSounds.HexagonBurst, GameSounds.Win, GameSounds.Fail,
    };

    /// <summary>
    /// Reads the fields at their fixed places in a plain 44-byte WAV header: format 1 is PCM, then
    /// 16 bits and the sample rate. Another chunk before the data would shift these offsets. The
    /// data size at byte 40 is halved because a sample takes two bytes, and dividing by 32768 maps
    /// the values to −1 up to just under 1.
    /// </summary>
    private static float[] ReadWav(string path)
    {
        byte[] b = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        Assert.Equal((short)1, BitConverter.ToInt16(b, 20));
        Assert.Equal((short)16, BitConverter.ToInt16(b, 34));
        Assert.Equal(SoundSynth.SampleRate, BitConverter.ToInt32(b, 24));
        int count = BitConverter.ToInt32(b, 40) / 2;
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            samples[i] = BitConverter.ToInt16(b, 44 + (2 * i)) / 32768f;
        }

        return samples;
    }

    /// <summary>
    /// Full scale, 1, is 0 dB; half of it is about −6 dB, and silence gives negative infinity.
    /// </summary>
    private static double Decibels(double amplitude) => 20 * Math.Log10(amplitude);

    [Fact]
    public void The_exported_sounds_are_clean_files_with_the_event_sounds_at_one_loudness()
    {
        string folder = Directory.CreateTempSubdirectory("spoolrun-sounds-").FullName;
        try
        {
            IReadOnlyList<string> paths = SoundExport.WriteAll(GameSounds.Registry, folder);
            IReadOnlyList<SoundId> all = GameSounds.All;
            Assert.Equal(all.Count, paths.Count);
            var rms = new Dictionary<SoundId, double>();
            foreach (SoundId sound in all)
            {
                string path = Path.Combine(folder, GameSounds.Registry[sound].Name + ".wav");
                Assert.Contains(path, paths);
                float[] s = ReadWav(path);
                // The cast drops a fraction of a sample, so the exporter must round down in the
                // same way.
                Assert.Equal((int)(GameSounds.Registry[sound].Duration * SoundSynth.SampleRate), s.Length);
                double peak = s.Max(MathF.Abs);
                double mean = s.Average(v => (double)v);
                // The root mean square stands for loudness here, since a peak says little about
                // how loud a whole sound seems.
                rms[sound] = Math.Sqrt(s.Average(v => (double)v * v));
                Assert.True(Decibels(peak) <= -1, $"{sound}: peak {Decibels(peak):0.0} dBFS");
                // An offset is heard as a thump when the sound starts and stops; keep it under −60 dBFS.
                Assert.True(Math.Abs(mean) < 0.001, $"{sound}: offset {mean:0.00000}");
                // Ends at rest: within 2 steps of 16-bit silence either side.
                Assert.True(Math.Abs(s[0]) < 1e-4 && Math.Abs(s[^1]) < 1e-4, $"{sound}: ends at {s[0]:0.00000} and {s[^1]:0.00000}");
            }

            double loudest = EventSounds.Max(e => Decibels(rms[e]));
            double quietest = EventSounds.Min(e => Decibels(rms[e]));
            string table = string.Join(", ", EventSounds.Select(e => $"{e} {Decibels(rms[e]):0.0}"));
            // A span of 6 dB is about a factor of two in RMS amplitude. The table lists every
            // event sound, so a failure shows which one is out of line.
            Assert.True(loudest - quietest <= 6, $"event sounds span {loudest - quietest:0.0} dB RMS: {table}");
        }
        finally
        {
            // Runs after a failed assertion too, so no exported files are left in the temporary
            // folder.
            Directory.Delete(folder, recursive: true);
        }
    }
}
