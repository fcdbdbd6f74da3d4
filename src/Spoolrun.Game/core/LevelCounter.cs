/// <summary>
/// The gameplay events a level counts. Each mechanic adds to its counter at the one place where its event
/// happens, so the headless level lines, the bot and the tests all read the same numbers.
/// </summary>
public enum LevelCounter
{
    /// <summary>A rope on the track taken by the group.</summary>
    RopesTaken,

    /// <summary>A coin credited (road, rope or final-stretch coin).</summary>
    Coins,

    /// <summary>An obstacle or hazard that cost the group a level.</summary>
    Hits,

    /// <summary>A final-stretch row paid for: one hexagon a row, however many of the row's pillars the group meets.</summary>
    Hexagons,

    /// <summary>A rope taken from a weaker enemy.</summary>
    EnemyRopes,

    /// <summary>A weaker enemy absorbed into the group.</summary>
    EnemiesAbsorbed,

    /// <summary>The group bounced back by something stronger than it.</summary>
    KnockBacks,

    /// <summary>A rope taken from a door.</summary>
    DoorRopes,

    /// <summary>A side-road door passed.</summary>
    SideDoors,

    /// <summary>An upgrade bought in the shop before the run.</summary>
    UpgradesBought,

    /// <summary>A ledge bridged with the group's ropes.</summary>
    Ledges,

    /// <summary>A level lost on a rope bridge.</summary>
    BridgeDowngrades,

    /// <summary>A zipline ridden.</summary>
    Ziplines,

    /// <summary>A ramp jumped.</summary>
    Ramps,

    /// <summary>A rail ridden.</summary>
    Rails,

    /// <summary>A road change made.</summary>
    RoadChanges,

    /// <summary>A shortcut crossed.</summary>
    Shortcuts,

    /// <summary>A wall run.</summary>
    Walls,

    /// <summary>A booster pad crossed.</summary>
    Boosters,

    /// <summary>A jump pad used.</summary>
    JumpPads,

    /// <summary>The shooting power-up started (the third rope blob collected).</summary>
    PowerUps,
}
