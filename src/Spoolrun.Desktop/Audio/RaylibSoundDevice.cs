namespace Spoolrun.Desktop.Audio;

using Raylib_cs;
using Spoolrun.Engine;
using Spoolrun.Engine.Services;

/// <summary>
/// Plays the game's sounds through Raylib's audio. Every sound is synthesized once when the device opens and kept
/// as <see cref="Sounds.VoicesPerSound"/> voices (one sound and its aliases, which share the samples), so a sound
/// can overlap itself; a play takes the first idle voice, else the one started longest ago.
/// </summary>
public sealed class RaylibSoundDevice : ISoundDevice, IDisposable
{
    private readonly SoundRegistry sounds;
    private readonly Sound[] voices;
    private readonly int[] nextVoice;
    private bool disposed;

    private RaylibSoundDevice(SoundRegistry sounds)
    {
        this.sounds = sounds;
        voices = new Sound[sounds.Count * Sounds.VoicesPerSound];
        nextVoice = new int[sounds.Count];
    }

    private int SoundCount => sounds.Count;

    /// <summary>
    /// Opens the audio output and loads the sounds, or returns null (sound off, with one line on the log) when there
    /// is no usable audio device. Needs nothing of the window, but the window host opens it after the window.
    /// </summary>
    public static RaylibSoundDevice? Open(Log log, SoundRegistry sounds)
    {
        // With no device the audio library says so as a warning of its own; the line below says it once, plainly.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        AlsaErrorSilencer.Silence();
        Raylib.InitAudioDevice();
        AlsaErrorSilencer.Restore();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log.Info("Sound is off: no audio device.");
            return null;
        }

        var device = new RaylibSoundDevice(sounds);
        if (!device.Load())
        {
            log.Warning("Sound is off: the sounds could not be loaded into the audio device.");
            device.Dispose();
            return null;
        }

        return device;
    }

    public void Play(SoundId sound, float gain, float pitch)
    {
        if (disposed)
        {
            return;
        }

        if (!sounds.Contains(sound))
        {
            return;
        }

        int first = sound.Index * Sounds.VoicesPerSound;
        int pick = -1;
        for (int i = 0; i < Sounds.VoicesPerSound; i++)
        {
            if (!Raylib.IsSoundPlaying(voices[first + i]))
            {
                pick = first + i;
                break;
            }
        }

        if (pick < 0)
        {
            // Every voice busy (the service allows this few copies, so it is rare): restart the oldest.
            pick = first + nextVoice[sound.Index];
        }

        nextVoice[sound.Index] = (pick - first + 1) % Sounds.VoicesPerSound;
        Sound voice = voices[pick];
        Raylib.SetSoundVolume(voice, gain);
        Raylib.SetSoundPitch(voice, pitch);
        Raylib.PlaySound(voice);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        for (int s = 0; s < SoundCount; s++)
        {
            int first = s * Sounds.VoicesPerSound;
            for (int i = Sounds.VoicesPerSound - 1; i >= 0; i--)
            {
                Sound voice = voices[first + i];
                if (!Raylib.IsSoundValid(voice))
                {
                    continue;
                }

                // Aliases first: they borrow the samples of the sound in the first slot.
                if (i > 0)
                {
                    Raylib.UnloadSoundAlias(voice);
                }
                else
                {
                    Raylib.UnloadSound(voice);
                }
            }
        }

        Raylib.CloseAudioDevice();
    }

    private bool Load()
    {
        for (int s = 0; s < SoundCount; s++)
        {
            byte[] wav = WavFile.Encode(sounds.All[s].Render(), SoundSynth.SampleRate);
            Wave wave = Raylib.LoadWaveFromMemory(".wav", wav);
            if (!Raylib.IsWaveValid(wave))
            {
                return false;
            }

            Sound main = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            if (!Raylib.IsSoundValid(main))
            {
                return false;
            }

            int first = s * Sounds.VoicesPerSound;
            voices[first] = main;
            for (int i = 1; i < Sounds.VoicesPerSound; i++)
            {
                voices[first + i] = Raylib.LoadSoundAlias(main);
            }
        }

        return true;
    }
}
