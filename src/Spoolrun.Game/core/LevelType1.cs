using Spoolrun.Engine.Data;

/// <summary>A level's content: which track template of the game manager's level list it plays.</summary>
public sealed class LevelType1 : DataAsset
{
    public int levelIndex;
}
