/*
 * Checks which sounds reach the device, at what gain and how often they are counted, then the
 * bytes of an encoded WAV image, then how stored preferences reach a new engine. The sound test
 * replaces both device and clock, so nothing is really played and time moves only when the test
 * says so. The preference tests pass one in-memory settings object to the engines they start,
 * which takes the place of storage that outlives a run.
 */
using Spoolrun.Engine.Services;
using Spoolrun.Engine.Storage;

namespace Spoolrun.Engine.Tests.Services;

/// <summary>The sound service and its registry, with sounds of the test's own, and the stored sound preferences.</summary>
public class SoundTests
{
    /// <summary>
    /// The sample counts match the lengths at 44100 samples a second: 0.05 s is 2205 and 0.2 s is
    /// 8820. The ids come from Add, so the tests need not assume their values.
    /// </summary>
    private static SoundRegistry TwoSounds(out SoundId tick, out SoundId bell)
    {
        var registry = new SoundRegistry();
        tick = registry.Add(new SoundDefinition("Tick", 0.05f, () => new float[2205], new SoundMix(0.5f, 0.1)));
        bell = registry.Add(new SoundDefinition("Bell", 0.2f, () => new float[8820], new SoundMix(0.8f, 0.0)));
        registry.SetHapticVoice(HapticPreset.Medium, bell);
        return registry;
    }

    [Fact]
    public void A_registered_sound_plays_at_its_own_mix_and_an_unknown_one_is_neither_heard_nor_counted()
    {
        SoundRegistry registry = TwoSounds(out SoundId tick, out SoundId bell);
        // The clock below captures this variable, so adding to it is what moves the engine's time
        // on.
        double now = 5.0;
        var engine = new Engine(new EngineOptions { Sounds = registry });
        var device = new RecordingSoundDevice();
        engine.Sounds.Device = device;
        engine.Sounds.Clock = () => now;
        // At full volume the recorded gains equal the mixes, 0.5 and 0.8.
        engine.Preferences.Volume = 100;

        Assert.True(engine.Sounds.Play(tick));
        Assert.False(engine.Sounds.Play(tick)); // within its 0.1 s interval
        now += 0.11;
        Assert.True(engine.Sounds.Play(tick));
        Assert.False(engine.Sounds.Play(new SoundId(2)));
        engine.Haptics.Play(HapticPreset.Medium); // voiced by the bell
        engine.Haptics.Play(HapticPreset.Light); // no voice set: silent

        Assert.Equal(new[] { tick, tick, bell }, device.Played.Select(p => p.Sound));
        Assert.Equal(new[] { 0.5f, 0.5f, 0.8f }, device.Played.Select(p => p.Gain));
        // The repeat that came too soon is not counted, so three requests for the tick give two.
        Assert.Equal((3, 1, 0), (engine.Sounds.Count(tick), engine.Sounds.Count(bell), engine.Sounds.Count(new SoundId(2))));

        // An engine given no sounds plays none and counts none.
        var silent = new Engine();
        silent.Sounds.Device = device;
        Assert.False(silent.Sounds.Play(tick));
        Assert.Equal(0, silent.Sounds.Count(tick));
    }

    [Fact]
    public void A_wav_image_holds_the_samples_as_16_bit_pcm()
    {
        float[] samples = { 0f, 0.5f, -0.5f, 1f, -1f, 2f };

        byte[] wav = WavFile.Encode(samples, 22050);

        // The offsets follow the usual 44-byte header: sample rate at 24, bits per sample at 34,
        // data size at 40 and the first sample at 44.
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        Assert.Equal(22050, BitConverter.ToInt32(wav, 24));
        Assert.Equal(16, BitConverter.ToInt16(wav, 34));
        Assert.Equal(samples.Length * 2, BitConverter.ToInt32(wav, 40));
        short[] read = Enumerable.Range(0, samples.Length).Select(i => BitConverter.ToInt16(wav, 44 + (2 * i))).ToArray();
        // Samples scale by 32767, so 0.5 gives 16383.5 and rounds to 16384, and -1 gives -32767.
        // The 2 is clamped to the value of 1.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767 }, read);
    }

    /// <summary>
    /// Volumes are clamped to 0 to 100, and any stored haptics number but zero, such as 7, reads as
    /// on.
    /// </summary>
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
        // The stored volume has to reach the sound service as well, without anyone setting it
        // after the start.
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

        // Written past the preferences object, which must still notice it. The stored height of
        // 900 is fine, so one bad side is enough to refuse the size.
        settings.SetInt(Preferences.WindowWidthKey, -3);
        Assert.False(next.TryGetWindowSize(out _, out _));
    }
}
