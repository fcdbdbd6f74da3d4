/// <summary>The level families; each keeps its own saved level number under "GAME_TYPE_" and its digit.</summary>
public enum LevelType
{
    LevelType_1 = 0,
    LevelType_2 = 1,
    LevelType_3 = 2,
}
