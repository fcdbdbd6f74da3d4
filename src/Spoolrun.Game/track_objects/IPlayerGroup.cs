using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Ui;

/// <summary>
/// What the track objects need from the player group's behaviour: its level labels (the coin's gain label sits
/// beside them), its smoke effects (lit while it stands in lava) and its level-loss routine. The group's
/// behaviour on <see cref="GameManager.playerParent"/> implements it; a group without one gets no gain label
/// parent, no smoke and no level loss from these objects, and the objects go on with the rest of their work.
/// </summary>
public interface IPlayerGroup
{
    /// <summary>The level label over the group; its parent holds the floating labels.</summary>
    UiText? LevelText { get; }

    /// <summary>The template of the level popup; floating labels take its rotation.</summary>
    UiText? LevelCounterUpgrade { get; }

    /// <summary>Holder whose direct children are the group's smoke effects.</summary>
    SceneObject? SmokeVfxParent { get; }

    /// <summary>The group loses <paramref name="amount"/> levels with its popup and hop (nothing below level 2).</summary>
    void ObstacleText(int amount);
}
