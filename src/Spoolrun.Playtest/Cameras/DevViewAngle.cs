/// <summary>Where the development view camera stands, seen from the group's heading.</summary>
public enum DevViewAngle
{
    /// <summary>On the group's right, level with the badge.</summary>
    Side,

    /// <summary>Close behind the group, a little above it.</summary>
    Behind,

    /// <summary>Ahead of the group, looking back at it.</summary>
    Front,

    /// <summary>High over the group, looking down with the road running up the picture.</summary>
    Above,
}
