/// <summary>
/// One-call contract for building level content, implemented by LevelCreator as a virtual method.
/// </summary>
public interface ILevelCreator
{
    void CreateLevel();
}
