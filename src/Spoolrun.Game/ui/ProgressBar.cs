using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Splines;
using Spoolrun.Engine.Ui;

/// <summary>
/// The level's progress bar: a slider from 0 to 1 that fills toward <see cref="targetProgress"/> at
/// <see cref="fillSpeed"/> per second and never moves down, between a current-level and a next-level badge. The
/// next-level badge takes the foreground colour when the level is completed. With <see cref="followTrack"/> the
/// target is the group's distance along the track, from the start line (empty) to the finish line (full).
/// </summary>
public sealed class ProgressBar : Component
{
    public int goalCount = 1;

    /// <summary>Slider units per second.</summary>
    public float fillSpeed = 0.625f;

    public bool displayCurrentLevel;
    public bool displayNextLevel;
    public Image? currentLevelSprite;
    public Image? middleBarSprite;
    public Image? nextLevelSprite;
    public Color barBackgroundColor = new(0.1f, 0.12f, 0.2f, 0.55f);
    public Color barForegroundColor = new(0.36f, 0.89f, 0.42f, 1f);
    public Image?[] backgroundImages = Array.Empty<Image?>();
    public Image?[] foregroundImages = Array.Empty<Image?>();
    public Image? currentLevelBgImage;
    public Image? middleBarImage;
    public Image? nextLevelBgImage;
    public Slider? slider;
    public float percentIncreasePerItem;
    public float targetProgress;
    public bool particleAssigned;

    /// <summary>Every frame, sets the progress from the group's place on the level track.</summary>
    public bool followTrack;

    private GameFlowActions? hub;
    private SceneObject? trackObject;
    private LevelSplineController? track;

    protected override void OnFirstFrame()
    {
        // A goal count of 0 would make every item worth infinity and the bar's target NaN.
        percentIncreasePerItem = 1f / Math.Max(1, goalCount);
        slider?.SetValueWithoutNotify(0f);
        hub = GameFlowActions.Instance;
        if (hub != null)
        {
            hub.onLevelCompleted += FillNextLevelBar;
        }
    }

    protected override void OnFrame()
    {
        if (followTrack)
        {
            FollowTrack();
        }

        if (slider != null && slider.Value < targetProgress)
        {
            slider.Value += fillSpeed * Engine.DeltaTime;
        }
    }

    protected override void OnDestroy()
    {
        if (hub != null)
        {
            hub.onLevelCompleted -= FillNextLevelBar;
            hub = null;
        }
    }

    public void SetProgress(float newProgress) => targetProgress = newProgress;

    public void IncrementProgress(float incrementAmount) => targetProgress += percentIncreasePerItem * incrementAmount;

    public void FillNextLevelBar(LevelType obj) => FillNextLevelBar();

    public void FillNextLevelBar()
    {
        if (nextLevelBgImage != null)
        {
            nextLevelBgImage.color = barForegroundColor;
        }
    }

    /// <summary>
    /// progress = (p − start) / (finish − start), clamped to 0..1, with p the group's percent of the level's main
    /// spline. The spline runs on past the finish line under the final stretch, so the finish percent, not the
    /// spline's end, is the full bar. On a side road the follower runs on another spline: its place is projected
    /// onto the main one, which the side road runs beside.
    /// </summary>
    private void FollowTrack()
    {
        GameManager? gm = GameManager.Instance;
        SplineFollower? tracer = gm?.playerSplineFollowerController?._tracer;
        if (gm == null || tracer == null)
        {
            return;
        }

        if (!ReferenceEquals(trackObject, gm.currentLevel))
        {
            trackObject = gm.currentLevel;
            track = trackObject?.GetComponent<LevelSplineController>();
        }

        if (track == null)
        {
            SetProgress(Math.Clamp((float)tracer.ClippedPercent, 0f, 1f));
        }
        else if (track.finishPercent > track.startPercent)
        {
            SetProgress(track.ProgressOf(tracer));
        }
    }
}
