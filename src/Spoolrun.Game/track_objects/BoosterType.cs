/// <summary>What a booster pad does to the group's forward speed.</summary>
public enum BoosterType
{
    /// <summary>Speeds the group up for a moment.</summary>
    Positive = 0,

    /// <summary>Slows the group down for a moment.</summary>
    Negative = 1,
}
