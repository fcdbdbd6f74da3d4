/// <summary>Stored-settings keys of the level progress.</summary>
public static class PlayerPrefConstants
{
    public const string CURRENT_LEVEL_KEY = "CURRENT_LEVEL";
    public const string GAME_TYPE_KEY = "GAME_TYPE_";
    public const string GAME_ACTIVE_STATUS_KEY = "GAME_ACTIVE_STATUS_";
}
