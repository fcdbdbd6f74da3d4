/// <summary>
/// Adds nothing to LevelCreator, whose CreateLevel only logs; Level3Manager names it as its creator
/// type.
/// </summary>
public sealed class Level3Creator : LevelCreator
{
}
