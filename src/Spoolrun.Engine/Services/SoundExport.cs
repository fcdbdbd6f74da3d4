namespace Spoolrun.Engine.Services;

/// <summary>
/// Writes every sound of a registry as a 16-bit mono WAV file, as it is heard at full volume (the rendered sound
/// times its mix level), one file per sound named after it ("Coin.wav"), so the mix can be listened to and
/// measured outside the game.
/// </summary>
public static class SoundExport
{
    /// <summary>The sound at full volume: its rendering scaled by its mix level.</summary>
    public static float[] AsHeard(SoundDefinition sound)
    {
        ArgumentNullException.ThrowIfNull(sound);
        float[] samples = sound.Render();
        float level = sound.Mix.Level;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= level;
        }

        return samples;
    }

    /// <summary>Writes the files into <paramref name="folder"/> (made if missing) and returns their paths in id order.</summary>
    public static IReadOnlyList<string> WriteAll(SoundRegistry sounds, string folder)
    {
        ArgumentNullException.ThrowIfNull(sounds);
        Directory.CreateDirectory(folder);
        var paths = new List<string>();
        foreach (SoundDefinition sound in sounds.All)
        {
            string path = Path.Combine(folder, sound.Name + ".wav");
            File.WriteAllBytes(path, WavFile.Encode(AsHeard(sound), SoundSynth.SampleRate));
            paths.Add(path);
        }

        return paths;
    }
}
