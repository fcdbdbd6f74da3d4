namespace Spoolrun.Engine.Services;

/// <summary>
/// Writes every sound of the game as a 16-bit mono WAV file, as it is heard at full volume (the rendered sound
/// times its mix level), one file per <see cref="SoundId"/> named after it ("Coin.wav"), so the mix can be
/// listened to and measured outside the game.
/// </summary>
public static class SoundExport
{
    /// <summary>The sound at full volume: <see cref="SoundSynth.Render"/> scaled by <see cref="Sounds.MixLevel"/>.</summary>
    public static float[] AsHeard(SoundId sound)
    {
        float[] samples = SoundSynth.Render(sound);
        float level = Sounds.MixLevel(sound);
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= level;
        }

        return samples;
    }

    /// <summary>Writes the files into <paramref name="folder"/> (made if missing) and returns their paths in sound order.</summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var paths = new List<string>();
        foreach (SoundId sound in Enum.GetValues<SoundId>())
        {
            string path = Path.Combine(folder, sound + ".wav");
            File.WriteAllBytes(path, WavFile.Encode(AsHeard(sound), SoundSynth.SampleRate));
            paths.Add(path);
        }

        return paths;
    }
}
