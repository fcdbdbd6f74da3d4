using Spoolrun.Engine.Scene;

/// <summary>
/// Finds the track of a level number the way the game does: the game scene's level manager picks the level
/// content (its play list, then its repeat list in a cycle, or the test level in test mode), and the content's
/// <c>levelIndex</c> names a track of the game manager's <c>levelList</c>. Works on the scene's dormant content,
/// so nothing is spawned and no engine runs.
/// </summary>
public static class LevelMapSource
{
    /// <summary>The scene that holds the level manager and the game manager.</summary>
    public const string GameScene = "game";

    /// <summary>
    /// Reads level <paramref name="level"/> (from 1) of <paramref name="game"/> into a map, or returns null with the reason.
    /// <paramref name="pathOf"/> names the file a track template came from, for the map's heading.
    /// </summary>
    public static LevelMap? Read(SceneContent game, int level, Func<object, string?> pathOf, out string error)
    {
        LevelManager? manager = Find<LevelManager>(game);
        GameManager? gm = Find<GameManager>(game);
        if (manager == null || gm == null)
        {
            error = $"scene '{game.Name}' has no {(manager == null ? nameof(LevelManager) : nameof(GameManager))}, so it names no levels";
            return null;
        }

        LevelType1? content;
        int round = 0;
        if (manager.testMode)
        {
            content = manager.levelType1ToTest;
            error = content == null ? "the level manager is in test mode without a test level" : "";
        }
        else
        {
            content = LevelContentChooser.Choose(manager.allLevels, manager.repeatLevels, level - 1, manager.allLevels.Count, out string? why);
            error = why ?? "";
            round = RoundDifficulty.RoundOf(level, manager.allLevels.Count, manager.repeatLevels.Count);
        }

        if (content == null)
        {
            return null;
        }

        if (content.levelIndex < 0 || content.levelIndex >= gm.levelList.Count || gm.levelList[content.levelIndex] is not { } track)
        {
            error = $"level content {content.AssetPath} names track {content.levelIndex}, but the level list has {gm.levelList.Count}";
            return null;
        }

        GameConfig? config = Find<GameConfigBehaviour>(game)?.cfg;
        RoundStep? step = manager.roundDifficulty?.For(round);
        string heading = step == null ? $"LEVEL {level}" : $"LEVEL {level}, ROUND {round}";
        string title = $"{heading}: {content.AssetPath} > TRACK {content.levelIndex}, {pathOf(track) ?? track.Name}";
        if (step == null)
        {
            return LevelMapReader.Read(track, config, title);
        }

        // A later round is the same track hardened as the game hardens it; the template is shared, so the map
        // hardens a copy of it and the next level drawn from the same track is drawn as the data has it.
        SceneObject hardened = Spoolrun.Engine.Data.Cloner.Clone(track, new Dictionary<object, object>());
        RoundHardening.Apply(hardened, step, level);
        return LevelMapReader.Read(hardened, config, title);
    }

    private static T? Find<T>(SceneContent scene) where T : class
    {
        foreach (SceneObject root in scene.Roots)
        {
            if (root.GetComponentInChildren<T>(includeInactive: true) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
