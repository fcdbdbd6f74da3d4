using Spoolrun.Engine.Data;
using Spoolrun.Engine.Maths;

/// <summary>Tuning of the run, enemies, ramps, boosters and the final stretch. Remote values overwrite some fields at the game manager's first frame.</summary>
public sealed class GameConfig : DataAsset, IDataCheck
{
    public float playerMovementSpeed = 9f;
    public float constantMovementSpeedForJumps = 9f;
    public float dragSens = 1f;
    public float EnemyForwardSpeed = 4f;
    public float EnemyRange = 25f;
    public float RopeRange = 30f;
    public float EnemyForwardSpeedOnSpline;
    public float EnemySplineReduceSpeed;
    public int[] levels = { 5, 10 };
    public float rampTime = 0.6f;
    public int BoosterMove = 2;
    public List<Color> finalGameHexagonContentColors = new();
    public int finalPartCount = 50;
    public int finalPartCountPerHexagonGroup = 5;
    public int initialHexagonValue = 1;
    public int hexagonValueIncreaseAmount = 1;
    public float finalGameSpeedMultiplierMin = 1.25f;
    public float finalGameSpeedMultiplierMax = 3.25f;
    public float finalGameSpeedIncreaseAmountPerLevel = 0.015f;
    public int RopeRenderDistance = 60;

    /// <summary>The final stretch colours its hexagon groups from the list in turn, so it must hold a colour.</summary>
    public void CheckData(DataCheck check)
    {
        if (finalGameHexagonContentColors.Count == 0)
        {
            check.Error(nameof(finalGameHexagonContentColors), "the final stretch needs at least one colour for its hexagons");
        }

        if (levels == null || levels.Length < 2)
        {
            check.Error(nameof(levels), "the side-road doors draw their level from the first two entries of levels: give two");
        }
        else if (levels[0] >= levels[1])
        {
            check.Error(nameof(levels), $"levels must rise: the doors draw from levels[0] ({levels[0]}) up to but not including levels[1] ({levels[1]})");
        }

        if (BoosterMove <= 0)
        {
            check.Error(nameof(BoosterMove), "the booster factor must be above 0: a positive pad multiplies the speed by it, a negative one divides by it");
        }
    }
}
