using Spoolrun.Engine.Services;

namespace Spoolrun.Desktop.Tests;

/// <summary>The game raises each event's sound at the place that counts the event, so the two always agree.</summary>
public sealed class GameSoundTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("spoolrun-sounds-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Each_event_of_a_failed_and_three_won_levels_is_heard_as_often_as_it_is_counted()
    {
        // From the level of rivals on, as a regular player, who tries the first stronger enemy once and is knocked back.
        string[] args = { "--headless", "--player", "casual", "--seed", "11", "--data-dir", root, "--dev", "--fail-after", "3", "--level", "8" };
        Assert.True(HostOptions.TryParse(args, out HostOptions options, out string error), error);
        using GameSession session = GameSession.Create(options, AssetLocator.Find(AppContext.BaseDirectory), out error)!;
        Spoolrun.Engine.Engine engine = session.Engine;
        var device = new RecordingSoundDevice();
        engine.Sounds.Device = device;

        // Every level is a fresh game manager with its own counters; keep each to add them up.
        var levels = new List<GameManager>();
        for (int frame = 0; frame < 30000 && levels.Count(m => m.counts.HasEnded) < 4; frame++)
        {
            engine.Frame(HeadlessHost.FrameSeconds);
            if (GameManager.Instance is GameManager gm && !levels.Contains(gm))
            {
                levels.Add(gm);
            }
        }

        GameManager[] ended = levels.Where(m => m.counts.HasEnded).ToArray();
        Assert.Equal(4, ended.Length);
        int Sum(params LevelCounter[] counters) => levels.Sum(m => counters.Sum(c => m.counts[c]));

        (SoundId Sound, int Expected)[] table =
        {
            (GameSounds.Coin, Sum(LevelCounter.Coins)),
            (GameSounds.RopePickedUp, Sum(LevelCounter.RopesTaken)),
            (GameSounds.HitLoss, Sum(LevelCounter.Hits)),
            (GameSounds.EnemyTaken, Sum(LevelCounter.EnemyRopes, LevelCounter.EnemiesAbsorbed)),
            (GameSounds.KnockBack, Sum(LevelCounter.KnockBacks)),
            (GameSounds.HexagonBurst, Sum(LevelCounter.Hexagons)),
            (GameSounds.Win, ended.Count(m => m.isGameFinished)),
            (GameSounds.Fail, ended.Count(m => !m.isGameFinished)),
        };

        foreach ((SoundId sound, int expected) in table)
        {
            Assert.True(expected > 0, $"the bot's levels had no {sound} event; the test shows nothing for it");
            Assert.True(expected == engine.Sounds.Count(sound), $"{sound}: heard {engine.Sounds.Count(sound)}, counted {expected}");
        }

        Assert.Equal(1, engine.Sounds.Count(GameSounds.Fail));

        // Every taken rope ends wound on the spool (the last ones may still be winding), and the bot's presses on
        // "retry", "next" and the shop are clicks.
        Assert.InRange(engine.Sounds.Count(GameSounds.RopeWound), Sum(LevelCounter.RopesTaken) / 2, Sum(LevelCounter.RopesTaken, LevelCounter.EnemyRopes, LevelCounter.DoorRopes, LevelCounter.UpgradesBought));
        Assert.True(engine.Sounds.Count(GameSounds.ButtonClick) >= 3);

        // And a device was really given them, at the default volume's gains.
        foreach ((SoundId sound, _) in table)
        {
            Assert.Contains(device.Played, p => p.Sound == sound && p.Gain == engine.Sounds.GainFor(sound, Sounds.DefaultVolume));
        }
    }
}
