using Spoolrun.Engine.Scene;

/// <summary>
/// Makes a level's track harder for its round of the repeat cycle, once, as the level is built: the level manager
/// applies it to the track the game manager spawned, and the map tool to its own copy of the template, so both
/// show the same enemies, doors, ledges and ropes. Works on a live copy before it runs and on a dormant one alike.
/// </summary>
public static class RoundHardening
{
    /// <summary>
    /// Raises what <paramref name="step"/> says in <paramref name="track"/>. <paramref name="levelNumber"/> picks
    /// which ledges take more ropes, so a replay of the same level (and its map) picks the same ones.
    /// </summary>
    public static void Apply(SceneObject track, RoundStep? step, int levelNumber)
    {
        if (step == null)
        {
            return;
        }

        if (step.enemyLevelAdd > 0)
        {
            var enemies = new List<EnemyScript>();
            track.GetComponentsInChildren(enemies, includeInactive: true);
            foreach (EnemyScript enemy in enemies)
            {
                // A bonus enemy's badge says "Bonus", never its level: raising it would turn it away with nothing
                // on screen to say why.
                if (!enemy.newEnemyNewContent && enemy.levelCounter >= step.enemyLevelFrom)
                {
                    enemy.levelCounter = Saturating.Add(enemy.levelCounter, step.enemyLevelAdd);
                }
            }
        }

        if (step.doorLevelAdd > 0)
        {
            var doors = new List<SplineDoorController>();
            track.GetComponentsInChildren(doors, includeInactive: true);
            foreach (SplineDoorController door in doors)
            {
                door.RaiseLevel(step.doorLevelAdd);
            }
        }

        if (step.gapRopesAdd > 0 && step.gapShare > 0f)
        {
            var ledges = new List<ledge>();
            track.GetComponentsInChildren(ledges, includeInactive: true);
            int open = 0;
            foreach (ledge l in ledges)
            {
                if (l.countRope >= RoundDifficulty.MostBridgeRopes)
                {
                    continue;
                }

                if (IsChosen(open, step.gapShare, levelNumber))
                {
                    l.AddRopes(step.gapRopesAdd);
                }

                open++;
            }
        }

        if (step.ropeDropShare > 0f)
        {
            LeaveOutRopes(track, step.ropeDropShare, levelNumber);
        }
    }

    /// <summary>The first ropes along the road a round never leaves out (see <see cref="LeaveOutRopes"/>).</summary>
    public const int RopesAlwaysKept = 2;

    /// <summary>
    /// Switches off the chosen share of the ropes lying on the road (their pick-up point is tagged "Touch"), in
    /// their order along it: not the rainbow rope, which is the level's prize, nor the ropes enemies and doors hold,
    /// nor the first <see cref="RopesAlwaysKept"/>, which a group that has bought nothing needs for the weak enemy
    /// and the first gap the layouts put right after them.
    /// </summary>
    private static void LeaveOutRopes(SceneObject track, float share, int levelNumber)
    {
        var points = new List<TouchScript>();
        track.GetComponentsInChildren(points, includeInactive: true);
        var ropes = new List<SceneObject>();
        foreach (TouchScript point in points)
        {
            SceneObject? rope = point.Transform.Parent?.SceneObject;
            if (rope != null && point.SceneObject.CompareTag("Touch") && rope.GetComponent<RainBowScript>() == null)
            {
                ropes.Add(rope);
            }
        }

        ropes.Sort(static (a, b) => a.Transform.Position.Z.CompareTo(b.Transform.Position.Z));
        for (int k = RopesAlwaysKept; k < ropes.Count; k++)
        {
            if (IsChosen(k - RopesAlwaysKept, share, levelNumber))
            {
                ropes[k].SetActive(false);
            }
        }
    }

    /// <summary>
    /// Whether the <paramref name="k"/>-th ledge (from 0, in track order, counting only those that can take more
    /// ropes) is one of the share <paramref name="share"/> that do: ledge k is chosen when
    /// floor((k + 1)·share + φ) passes floor(k·share + φ), so of n ledges floor(n·share + φ) are, spread evenly
    /// along the track. The phase φ = frac(level × 0.618…) moves the choice from level to level, so a quarter means
    /// a quarter of the cycle's ledges, not always the fourth ledge of each level.
    /// </summary>
    public static bool IsChosen(int k, float share, int levelNumber)
    {
        double phase = levelNumber * 0.6180339887498949;
        phase -= Math.Floor(phase);
        return Math.Floor(((k + 1) * (double)share) + phase) > Math.Floor((k * (double)share) + phase);
    }
}
