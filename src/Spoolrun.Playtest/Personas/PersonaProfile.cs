namespace Spoolrun.Playtest.Personas;

/// <summary>
/// One model of a person at the controls, as a designer tunes it in <c>assets/playtest/personas.json</c>. Every
/// number describes what a hand and an eye do: how far and how many things ahead the player takes in, how long a
/// decision takes to reach the thumb, how far off the aim lands, how often a choice is wrong, how fast the thumb
/// drags, and whether the shop is used. <see cref="PersonaTable"/> checks the ranges when the file is read.
/// </summary>
[Serializable]
public sealed class PersonaProfile
{
    /// <summary>The name <c>--player</c> and the balance report use ("idle", "clumsy", "casual", "expert").</summary>
    public string name = "";

    /// <summary>False for a player who presses once and never drags.</summary>
    public bool steers = true;

    /// <summary>Buys the cheaper affordable upgrade before each run.</summary>
    public bool shops = true;

    /// <summary>How far ahead of the group (world units along the road) things are seen at all.</summary>
    public float viewDistance = 35f;

    /// <summary>How many things ahead are taken into account at once; 0 means all within the view distance.</summary>
    public int objectsSeen;

    /// <summary>Seconds from noticing a new thing to the thumb acting on it, drawn evenly between the two.</summary>
    public float reactionMin;

    public float reactionMax;

    /// <summary>Standard deviation of where the aim lands sideways, in world units (a lane is about 2 wide).</summary>
    public float aimError;

    /// <summary>Chance that a thing is dodged to the wrong side, or a door taken or left the wrong way.</summary>
    public float wrongChoiceChance;

    /// <summary>Chance that a thing ahead is not noticed at all.</summary>
    public float ignoreChance;

    /// <summary>Fastest drag of the thumb, in window pixels per second.</summary>
    public float dragPixelsPerSecond = 840f;

    /// <summary>Heads for the first stronger enemy of a level once, as a player who does not know it yet would.</summary>
    public bool triesFirstStrongerEnemy = true;

    /// <summary>Weaves gently when there is nothing to go for (a skilled player keeps the thumb moving).</summary>
    public bool weavesWhenIdle = true;
    /// <summary>
    /// Plans a line through what lies ahead (the most worth taking that the thumb can reach in time) instead of
    /// heading for the nearest thing, as a player who knows the levels does.
    /// </summary>
    public bool plansRoute;
}
