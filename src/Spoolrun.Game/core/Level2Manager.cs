/// <summary>
/// Sets levelType to LevelType_2 (value 1) on construction and inherits everything else from
/// FamilyLevelManager.
/// </summary>
public sealed class Level2Manager : FamilyLevelManager<Level2Manager, Level2Creator>
{
    public Level2Manager() => levelType = LevelType.LevelType_2;
}
