/// <summary>
/// Contract for choosing the level content, which LevelManager.Initialize does before calling the
/// creator.
/// </summary>
public interface ILevelManager
{
    void SetupLevelIndex();
}
