/// <summary>
/// The player group's level loss (with its red popup and hop; nothing happens below level 2), as the hazards on
/// the track call it. The group's behaviour on <see cref="GameManager.playerParent"/> implements it together with
/// its obstacle hits; a group without it loses no level to the lava.
/// </summary>
public interface IPlayerLevelLoss
{
    void ObstacleText(int amount);
}
