using Spoolrun.Engine.Services;
using Spoolrun.Engine.Storage;

namespace Spoolrun.Engine.Tests.Services;

public class SoundTests
{
    /// <summary>An engine whose sounds go to a recorder, on a clock the test moves by hand.</summary>
    private sealed class Fixture
    {
        public readonly Engine Engine = new();
        public readonly RecordingSoundDevice Device = new();
        public readonly RecordingRumble Rumble = new();
        public double Now = 10.0;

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

    public static TheoryData<HapticPreset, SoundId> PresetVoices => new()
    {
        { HapticPreset.Light, SoundId.HapticLight },
        { HapticPreset.Medium, SoundId.HapticMedium },
        { HapticPreset.Heavy, SoundId.HapticHeavy },
        { HapticPreset.Success, SoundId.HapticSuccess },
        { HapticPreset.Failure, SoundId.HapticFailure },
        { HapticPreset.Warning, SoundId.HapticWarning },
    };

    [Theory]
    [MemberData(nameof(PresetVoices))]
    public void Each_haptic_preset_rumbles_and_is_voiced_by_its_own_sound(HapticPreset preset, SoundId voice)
    {
        var f = new Fixture();

        f.Engine.Haptics.Play(preset);

        Assert.Equal(new[] { preset }, f.Rumble.Played);
        PlayedSound played = Assert.Single(f.Device.Played);
        Assert.Equal(voice, played.Sound);
        Assert.Equal(Sounds.GainFor(voice, Sounds.DefaultVolume), played.Gain);
    }

    [Fact]
    public void Every_sound_is_its_own_rendering()
    {
        // Sixteen names for fewer sounds would pass the mapping test and still sound alike in the game.
        var seen = new Dictionary<string, SoundId>();
        foreach (SoundId sound in Enum.GetValues<SoundId>())
        {
            float[] samples = SoundSynth.Render(sound);
            string key = Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(WavFile.Encode(samples, SoundSynth.SampleRate)));
            Assert.False(seen.TryGetValue(key, out SoundId twin), $"{sound} renders the same as {twin}");
            seen[key] = sound;
        }
    }

    [Theory]
    [InlineData(100, 1f)]
    [InlineData(50, 0.25f)]
    [InlineData(20, 0.04f)]
    public void The_volume_scales_every_sound_by_its_square(int volume, float factor)
    {
        foreach (SoundId sound in Enum.GetValues<SoundId>())
        {
            var f = new Fixture();
            f.Engine.Preferences.Volume = volume;

            Assert.True(f.Sounds.Play(sound), $"{sound} did not play");

            float gain = Assert.Single(f.Device.Played).Gain;
            Assert.Equal(Sounds.MixLevel(sound) * factor, gain, 5);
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
                f.Sounds.Device = null;
                break;
            case "muted":
                f.Sounds.Muted = true;
                break;
            case "volume 0":
                f.Engine.Preferences.Volume = 0;
                break;
        }

        foreach (SoundId sound in Enum.GetValues<SoundId>())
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
        f.Sounds.Muted = false;
        f.Engine.Preferences.Volume = 100;
        Assert.True(f.Sounds.Play(SoundId.Coin));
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
        Assert.Equal(6, f.Engine.Haptics.History.Count);
        Assert.True(f.Sounds.Play(SoundId.Coin));
    }

    [Fact]
    public void A_sound_is_not_restarted_sooner_than_its_interval_nor_more_than_three_at_once()
    {
        var f = new Fixture();

        // The winding pulse asks for the light tick every 0.02 s physics step; a tenth of that is heard.
        for (int step = 0; step < 50; step++)
        {
            f.Sounds.Play(SoundId.HapticLight);
            f.Now += 0.02;
        }

        Assert.InRange(f.Device.Played.Count, 9, 12);
        Assert.Equal(50, f.Sounds.Count(SoundId.HapticLight));

        // Coins may come every 0.045 s but each rings for 0.16 s: a fourth one while three still ring waits.
        f.Device.Played.Clear();
        for (int i = 0; i < 3; i++)
        {
            Assert.True(f.Sounds.Play(SoundId.Coin));
            f.Now += 0.05;
        }

        Assert.False(f.Sounds.Play(SoundId.Coin));
        f.Now += 0.05;
        Assert.True(f.Sounds.Play(SoundId.Coin));
    }

    [Fact]
    public void With_every_voice_busy_small_sounds_wait_and_the_outcome_is_still_heard()
    {
        var f = new Fixture();
        SoundId[] busy = { SoundId.KnockBack, SoundId.EnemyTaken, SoundId.RopeWound, SoundId.HitLoss, SoundId.HapticFailure, SoundId.HapticSuccess, SoundId.HapticWarning, SoundId.RopePickedUp };
        foreach (SoundId sound in busy)
        {
            Assert.True(f.Sounds.Play(sound));
        }

        f.Now += 0.02;
        Assert.False(f.Sounds.Play(SoundId.Coin));
        Assert.True(f.Sounds.Play(SoundId.Win));

        // Once the short ones are over, there is room again.
        f.Now += 0.5;
        Assert.True(f.Sounds.Play(SoundId.Coin));
    }

    [Fact]
    public void A_run_of_coins_climbs_the_scale_and_a_pause_starts_it_again()
    {
        var f = new Fixture();
        for (int i = 0; i < 10; i++)
        {
            f.Sounds.Play(SoundId.Coin);
            f.Now += 0.1;
        }

        f.Now += 1.0;
        f.Sounds.Play(SoundId.Coin);

        float[] semitones = f.Device.Played.Select(p => MathF.Round(12f * MathF.Log2(p.Pitch))).ToArray();
        Assert.Equal(new float[] { 0, 2, 4, 5, 7, 9, 11, 12, 12, 12, 0 }, semitones);
    }

    [Fact]
    public void Every_sound_is_short_soft_edged_and_free_of_shrill_highs()
    {
        foreach (SoundId sound in Enum.GetValues<SoundId>())
        {
            float[] s = SoundSynth.Render(sound);
            float seconds = s.Length / (float)SoundSynth.SampleRate;
            Assert.InRange(seconds, 0.02f, 1.2f);
            Assert.InRange(seconds, SoundSynth.Duration(sound) - 0.001f, SoundSynth.Duration(sound));

            float peak = s.Max(MathF.Abs);
            Assert.Equal(SoundSynth.Peak, peak, 3);

            // Both ends at rest: a sound that starts or stops mid-swing clicks.
            Assert.Equal(0f, s[0]);
            Assert.InRange(MathF.Abs(s[^1]), 0f, 0.01f);

            // The first difference weighs each frequency by about 2 sin(πf/rate): its energy against the signal's
            // stays low when the sound has little above a few kHz. A square wave at 1 kHz scores about 0.5.
            double energy = 0;
            double slope = 0;
            for (int i = 1; i < s.Length; i++)
            {
                energy += s[i] * s[i];
                double d = s[i] - s[i - 1];
                slope += d * d;
            }

            Assert.True(Math.Sqrt(slope / energy) < 0.3, $"{sound}: high-frequency ratio {Math.Sqrt(slope / energy):0.000}");
        }
    }

    [Fact]
    public void A_wav_image_holds_the_samples_as_16_bit_pcm()
    {
        float[] samples = { 0f, 0.5f, -0.5f, 1f, -1f, 2f };

        byte[] wav = WavFile.Encode(samples, 22050);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        Assert.Equal(samples.Length * 2, BitConverter.ToInt32(wav, 40));
        short[] read = Enumerable.Range(0, samples.Length).Select(i => BitConverter.ToInt16(wav, 44 + (2 * i))).ToArray();
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767 }, read);
    }

    /// <summary>The sounds of the game's events, set to one loudness; the haptic voices and the click are ticks under them.</summary>
    private static readonly SoundId[] EventSounds =
    {
        SoundId.Coin, SoundId.RopePickedUp, SoundId.RopeWound, SoundId.HitLoss, SoundId.EnemyTaken, SoundId.KnockBack,
        SoundId.HexagonBurst, SoundId.Win, SoundId.Fail,
    };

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

    private static double Decibels(double amplitude) => 20 * Math.Log10(amplitude);

    [Fact]
    public void The_exported_sounds_are_clean_files_with_the_event_sounds_at_one_loudness()
    {
        string folder = Directory.CreateTempSubdirectory("spoolrun-sounds-").FullName;
        try
        {
            IReadOnlyList<string> paths = SoundExport.WriteAll(folder);
            SoundId[] all = Enum.GetValues<SoundId>();
            Assert.Equal(all.Length, paths.Count);
            var rms = new Dictionary<SoundId, double>();
            foreach (SoundId sound in all)
            {
                string path = Path.Combine(folder, sound + ".wav");
                Assert.Contains(path, paths);
                float[] s = ReadWav(path);
                Assert.Equal((int)(SoundSynth.Duration(sound) * SoundSynth.SampleRate), s.Length);
                double peak = s.Max(MathF.Abs);
                double mean = s.Average(v => (double)v);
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
            Assert.True(loudest - quietest <= 6, $"event sounds span {loudest - quietest:0.0} dB RMS: {table}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    public static TheoryData<string, int, int, bool> StoredPreferenceCases => new()
    {
        // stored key, stored value, volume read, haptics read
        { "(nothing)", 0, Sounds.DefaultVolume, true },
        { Preferences.VolumeKey, 35, 35, true },
        { Preferences.VolumeKey, 400, 100, true },
        { Preferences.VolumeKey, -5, 0, true },
        { Preferences.HapticsKey, 0, Sounds.DefaultVolume, false },
        { Preferences.HapticsKey, 7, Sounds.DefaultVolume, true },
    };

    [Theory]
    [MemberData(nameof(StoredPreferenceCases))]
    public void Stored_preferences_are_checked_and_applied_when_the_engine_starts(string key, int stored, int volume, bool haptics)
    {
        StoredSettings settings = StoredSettings.InMemory();
        if (key != "(nothing)")
        {
            settings.SetInt(key, stored);
        }

        var engine = new Engine(new EngineOptions { Settings = settings });

        Assert.Equal(volume, engine.Preferences.Volume);
        Assert.Equal(volume, engine.Sounds.Volume);
        Assert.Equal(haptics, engine.Haptics.Enabled);
    }

    [Fact]
    public void Preferences_set_in_one_run_are_read_back_in_the_next()
    {
        StoredSettings settings = StoredSettings.InMemory();
        Preferences first = new Engine(new EngineOptions { Settings = settings }).Preferences;
        first.Volume = 40;
        first.HapticsOn = false;
        first.Fullscreen = true;
        first.SetWindowSize(1600, 900);
        first.SetWindowSize(0, 500); // a minimized window reports nothing worth keeping

        Preferences next = new Engine(new EngineOptions { Settings = settings }).Preferences;
        Assert.Equal((40, false, true), (next.Volume, next.HapticsOn, next.Fullscreen));
        Assert.True(next.TryGetWindowSize(out int w, out int h));
        Assert.Equal((1600, 900), (w, h));

        settings.SetInt(Preferences.WindowWidthKey, -3);
        Assert.False(next.TryGetWindowSize(out _, out _));
    }
}
