/// <summary>
/// Inherits CreateLevel unchanged, so it only logs; the type serves as Level2Manager's creator
/// argument.
/// </summary>
public sealed class Level2Creator : LevelCreator
{
}
