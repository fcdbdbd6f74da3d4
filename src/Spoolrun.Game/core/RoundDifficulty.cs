using System.Globalization;
using Spoolrun.Engine.Data;

/// <summary>
/// How much harder each round of the repeat cycle is. Round 0 is the play list, never changed; round 1 is the first
/// pass through the repeat list, round 2 the second, and so on. Entry i of <see cref="rounds"/> is round i + 1; the
/// last entry holds for every round after it. Without this asset (or with an empty list) the cycle repeats unchanged.
/// </summary>
public sealed class RoundDifficulty : DataAsset, IDataCheck
{
    /// <summary>Ropes a ledge can ask for at most: three cubes is all a bridge is built from.</summary>
    public const int MostBridgeRopes = 3;

    public List<RoundStep> rounds = new();

    /// <summary>
    /// The round of level <paramref name="levelNumber"/> (from 1): 0 within the play list of
    /// <paramref name="playCount"/> levels, then 1 for the first <paramref name="repeatCount"/> levels after it,
    /// 2 for the next ones, and so on. With no repeat list there is no round to count.
    /// </summary>
    public static int RoundOf(int levelNumber, int playCount, int repeatCount)
    {
        int index = levelNumber - 1;
        if (index < playCount || repeatCount <= 0)
        {
            return 0;
        }

        return 1 + ((index - playCount) / repeatCount);
    }

    /// <summary>The hardening of <paramref name="round"/>: none for round 0, the last entry past the table's end.</summary>
    public RoundStep? For(int round)
    {
        if (round <= 0 || rounds.Count == 0)
        {
            return null;
        }

        return rounds[Math.Min(round, rounds.Count) - 1];
    }

    public void CheckData(DataCheck check)
    {
        for (int i = 0; i < rounds.Count; i++)
        {
            RoundStep? step = rounds[i];
            string at = "rounds[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            if (step == null)
            {
                check.Error(nameof(rounds), $"{at} is empty: give each round its values");
                continue;
            }

            // The round is written out so a designer reading the file sees which pass each line is; a line moved or
            // left out would silently shift every later round by one.
            if (step.round != i + 1)
            {
                check.Error(nameof(rounds), $"{at}.round is {step.round}, but the rounds must run 1, 2, 3... in order: this entry is round {i + 1}");
            }

            NotNegative(check, at, nameof(RoundStep.enemyLevelAdd), step.enemyLevelAdd);
            NotNegative(check, at, nameof(RoundStep.enemyLevelFrom), step.enemyLevelFrom);
            NotNegative(check, at, nameof(RoundStep.doorLevelAdd), step.doorLevelAdd);
            if (step.gapRopesAdd < 0 || step.gapRopesAdd > MostBridgeRopes - 1)
            {
                check.Error(nameof(rounds), $"{at}.gapRopesAdd is {step.gapRopesAdd}: a ledge gains 0 to {MostBridgeRopes - 1} ropes (a bridge has at most {MostBridgeRopes})");
            }

            if (!(step.gapShare >= 0f && step.gapShare <= 1f))
            {
                check.Error(nameof(rounds), $"{at}.gapShare is {step.gapShare.ToString(CultureInfo.InvariantCulture)}: the share of ledges that need more ropes is 0 to 1");
            }

            if (!(step.ropeDropShare >= 0f && step.ropeDropShare <= 1f))
            {
                check.Error(nameof(rounds), $"{at}.ropeDropShare is {step.ropeDropShare.ToString(CultureInfo.InvariantCulture)}: the share of the road's ropes left out is 0 to 1");
            }
        }
    }

    private static void NotNegative(DataCheck check, string at, string field, int value)
    {
        if (value < 0)
        {
            // Below 0 an add would ease the round it belongs to, and a threshold would mean the same as 0.
            check.Error(nameof(rounds), $"{at}.{field} is {value}: give 0 or more (a round only ever hardens)");
        }
    }
}

/// <summary>What one round of the repeat cycle adds to each level's content as it is built.</summary>
[Serializable]
public sealed class RoundStep
{
    /// <summary>Which round this is (1 for the first pass through the repeat list); checked to run in order.</summary>
    public int round;

    /// <summary>Added to the level of every enemy whose level is shown (not the bonus enemies) from <see cref="enemyLevelFrom"/> up.</summary>
    public int enemyLevelAdd;

    /// <summary>
    /// Enemies whose level in the data is below this keep it: the weak ones a layout puts right after its first
    /// rope are there to be taken by a group that has little yet, and a knock-back there with nothing to lose fails.
    /// </summary>
    public int enemyLevelFrom;

    /// <summary>Added to the level a side-road door asks for, also to a level the door draws itself.</summary>
    public int doorLevelAdd;

    /// <summary>Ropes a chosen ledge needs beyond its own, at most three in all.</summary>
    public int gapRopesAdd;

    /// <summary>Share (0 to 1) of the ledges still below three ropes that get <see cref="gapRopesAdd"/> more.</summary>
    public float gapShare;

    /// <summary>
    /// Share (0 to 1) of the layout's ropes lying on the road that this round leaves out, spread along it. The shop
    /// starts a returning group with ropes and raises what each is worth, so a later pass has to hand out fewer
    /// for a gap or a careless run to cost anything.
    /// </summary>
    public float ropeDropShare;
}
