/// <summary>
/// Sets levelType to LevelType_3 (value 2) on construction and inherits everything else from
/// FamilyLevelManager.
/// </summary>
public sealed class Level3Manager : FamilyLevelManager<Level3Manager, Level3Creator>
{
    public Level3Manager() => levelType = LevelType.LevelType_3;
}
