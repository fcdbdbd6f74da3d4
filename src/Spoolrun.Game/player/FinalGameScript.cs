using System.Globalization;
using System.Numerics;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Splines;
using Spoolrun.Engine.Tweening;

/// <summary>
/// The final stretch of a level (tagged "FinalGame"): a straight run of final parts built from one template row,
/// their hexagon values rising group by group and their multipliers part by part, and the scoreboard beside the
/// road that marks the farthest part ever reached. The group's side of the stretch (the speed-up at the finish
/// line, breaking hexagons, the stop) is in <see cref="PlayerParentScript"/>.
/// </summary>
public sealed class FinalGameScript : Component, IDataCheck
{
    /// <summary>Stored setting: index of the farthest final part ever reached.</summary>
    public const string ScoreboardSaveKey = "scoreboardSaveIndex";

    /// <summary>The scoreboard reads the best part index times this, in meters.</summary>
    private const int MetersPerPart = 5;

    private const float ScoreboardMoveSeconds = 0.4f;
    private const float ScoreboardPulseSeconds = 0.25f;
    private const float ScoreboardPulseScale = 1.2f;
    private const int ScoreboardPulses = 3;

    /// <summary>Colour per hexagon group, copied from the configuration at the first frame.</summary>
    public List<Color> finalGameHexagonContentColors = new();

    /// <summary>Parts built at the first frame (remote "finalPartCount").</summary>
    public int finalPartCount;

    /// <summary>Consecutive parts that share a value and a colour; 0 or less puts every part in group 0.</summary>
    public int finalPartCountPerHexagonGroup;

    /// <summary>Value of the hexagons of group 0.</summary>
    public int initialHexagonValue;

    /// <summary>Value added per hexagon group.</summary>
    public int hexagonValueIncreaseAmount;

    /// <summary>The template row, inactive, standing where part 0 goes; its copies are the parts.</summary>
    public SceneObject? finalPartRef;

    /// <summary>Distance between consecutive parts along the forward axis of the template's parent.</summary>
    public float finalPartDiffZ = 4.7f;

    public float initialMultiplierValue = 1f;

    public float multiplierValueDiff = 0.1f;

    /// <summary>The best-distance marker beside the road.</summary>
    public SceneObject? finalScoreboard;

    /// <summary>The marker's label: the best distance in meters.</summary>
    public TextLabel? scoreboardMeterText;

    /// <summary>Local z of the marker for part index 0.</summary>
    public float initialScoreboardZ = 5f;

    /// <summary>Local z added to the marker's place per part index.</summary>
    public float scoreboardZIncreastAmount = 4.7f;

    /// <summary>Index of the farthest part ever reached, from the stored settings.</summary>
    public int scoreboardSaveIndex;

    /// <summary>The built parts, nearest first.</summary>
    public List<SceneObject?> finalParts = new();

    /// <summary>Build batches so far.</summary>
    public int counter;

    /// <summary>Index of the part where the group stopped in this level; −1 until it stops.</summary>
    public int lastStoppedPartIndex = -1;

    // Set once the first frame found the template, the configuration and the colours in order; without them
    // the stretch builds nothing (the fault was logged once) instead of failing on every call.
    private bool canBuild;

    // Set once the group has been stopped for running out of track, so it is asked only once.
    private bool endOfTrackHandled;

    private Action? pulseScoreboard;

    protected override void OnFirstFrame()
    {
        pulseScoreboard = PulseScoreboard;
        scoreboardSaveIndex = Engine.Settings.GetInt(ScoreboardSaveKey, 0);
        if (finalScoreboard != null)
        {
            Transform board = finalScoreboard.Transform;
            Vector3 p = board.LocalPosition;
            board.LocalPosition = p with { Z = ScoreboardZ(scoreboardSaveIndex) };
        }

        ShowBestDistance(scoreboardSaveIndex);

        GameConfig? cfg = GameConfigBehaviour.Instance?.cfg;
        if (cfg == null)
        {
            Engine.Log.Error($"Final stretch '{Name}': there is no game configuration, so no final parts are built.");
            return;
        }

        finalGameHexagonContentColors = new List<Color>(cfg.finalGameHexagonContentColors);
        finalPartCount = cfg.finalPartCount;
        finalPartCountPerHexagonGroup = cfg.finalPartCountPerHexagonGroup;
        initialHexagonValue = cfg.initialHexagonValue;
        hexagonValueIncreaseAmount = cfg.hexagonValueIncreaseAmount;

        string? problem = BuildProblem();
        if (problem != null)
        {
            Engine.Log.Error($"Final stretch '{Name}': {problem}; no final parts are built.");
            return;
        }

        canBuild = true;
        CreateFinalParts(finalPartCount);
    }

    /// <summary>
    /// A group that reaches the end of its track inside the stretch (it broke every hexagon it met and the road
    /// ran out) has nothing left to stop it; it is stopped where it is, so the level still ends.
    /// </summary>
    protected override void OnFrame()
    {
        if (endOfTrackHandled)
        {
            return;
        }

        GameManager? gm = GameManager.Instance;
        if (gm == null || !gm.fin || !gm.isGameStarted || !AtEndOfTrack(gm.playerSplineFollowerController?._tracer))
        {
            return;
        }

        endOfTrackHandled = true;
        gm.playerParent?.GetComponent<PlayerParentScript>()?.StopAtEndOfTrack();
    }

    private static bool AtEndOfTrack(SplineFollower? follower)
    {
        if (follower == null || follower.spline == null)
        {
            return false;
        }

        double p = follower.ClippedPercent;
        return follower.direction == SplineDirection.Forward ? p >= 1.0 - 1e-9 : p <= 1e-9;
    }

    /// <summary>
    /// Builds the next batch: with this the <see cref="counter"/>-th batch, parts up to index
    /// <paramref name="fpCount"/> × <see cref="counter"/> − 1 exist. Part i stands <see cref="finalPartDiffZ"/> × i
    /// ahead of the template, and belongs to hexagon group i / <see cref="finalPartCountPerHexagonGroup"/>: the
    /// group sets its value (initial + increase × group) and its colour (cycling through the list); the multiplier
    /// rises by <see cref="multiplierValueDiff"/> per part.
    /// </summary>
    public void CreateFinalParts(int fpCount)
    {
        if (!canBuild || finalPartRef == null)
        {
            return;
        }

        counter++;
        Transform template = finalPartRef.Transform;
        Transform? parent = template.Parent;
        Vector3 origin = template.LocalPosition;
        long end = (long)fpCount * counter;
        for (int i = finalParts.Count; i < end; i++)
        {
            SceneObject part = Engine.Spawn(finalPartRef, parent);
            finalParts.Add(part);
            part.Transform.LocalPosition = origin + new Vector3(0f, 0f, finalPartDiffZ * i);
            part.SetActive(true);

            int group = HexagonGroupOf(i);
            part.GetComponent<FinalPartScript>()!.SetFinalPartInfos(
                initialMultiplierValue + multiplierValueDiff * i,
                initialHexagonValue + hexagonValueIncreaseAmount * group,
                finalGameHexagonContentColors[group % finalGameHexagonContentColors.Count]);
        }
    }

    /// <summary>
    /// Part index → hexagon group. A group size of 0 puts every part in group 0; so does a negative one (remote
    /// tuning can send anything), which would otherwise give negative groups and colour indices.
    /// </summary>
    public int HexagonGroupOf(int partIndex) =>
        finalPartCountPerHexagonGroup > 0 ? partIndex / finalPartCountPerHexagonGroup : 0;

    /// <summary>
    /// The group stopped at <paramref name="lastTriggeredFinalPart"/>. A part farther than the best so far becomes
    /// the new best: stored, written on the scoreboard, and the scoreboard slides to it and swells there.
    /// </summary>
    public void CheckNewBestScore(SceneObject lastTriggeredFinalPart)
    {
        int k = finalParts.IndexOf(lastTriggeredFinalPart);
        lastStoppedPartIndex = k;
        if (k <= scoreboardSaveIndex)
        {
            return;
        }

        scoreboardSaveIndex = k;
        Engine.Settings.SetInt(ScoreboardSaveKey, k);
        ShowBestDistance(k);
        finalScoreboard?.Transform.LocalMoveZTo(ScoreboardZ(k), ScoreboardMoveSeconds)
            .SetEase(Ease.InOutSine)
            .OnComplete(pulseScoreboard ??= PulseScoreboard);
    }

    /// <summary>Local z of the scoreboard beside part <paramref name="partIndex"/>.</summary>
    public float ScoreboardZ(int partIndex) => initialScoreboardZ + scoreboardZIncreastAmount * partIndex;

    private void ShowBestDistance(int partIndex)
    {
        if (scoreboardMeterText != null)
        {
            scoreboardMeterText.Text = (partIndex * MetersPerPart).ToString(CultureInfo.InvariantCulture) + "M";
        }
    }

    private void PulseScoreboard()
    {
        if (finalScoreboard == null)
        {
            return;
        }

        Transform board = finalScoreboard.Transform;
        board.ScaleTo(board.LocalScale * ScoreboardPulseScale, ScoreboardPulseSeconds)
            .SetEase(Ease.InOutSine)
            .SetLoops(ScoreboardPulses, LoopType.PingPong);
    }

    /// <summary>Why the stretch cannot be built, or null: the run-time side of <see cref="CheckData"/>.</summary>
    private string? BuildProblem() =>
        TemplateProblem() ??
        (finalGameHexagonContentColors.Count == 0 ? "the configuration's finalGameHexagonContentColors is empty" : null);

    private string? TemplateProblem()
    {
        if (finalPartRef == null)
        {
            return "finalPartRef is not set: there is no template final part to build the stretch from";
        }

        if (finalPartRef.GetComponent<FinalPartScript>() == null)
        {
            return $"the template final part '{finalPartRef.Name}' has no FinalPartScript";
        }

        return null;
    }

    public void CheckData(DataCheck check)
    {
        string? problem = TemplateProblem();
        if (problem != null)
        {
            check.Error(nameof(finalPartRef), problem);
        }
    }
}
