using System.Numerics;
using _Reusable.Singleton;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Services;
using Spoolrun.Engine.Tweening;
using Spoolrun.Engine.Ui;

/// <summary>
/// The shared game state of the game scene. At creation it spawns the level's track; every frame it sets the
/// track follower's speed and turns the horizontal drag into the player group's lateral offset and heading
/// inside the follower's frame. Steering never moves the follower itself.
/// </summary>
public sealed partial class GameManager : MonoSingleton<GameManager>
{
    /// <summary>The heading of the group relative to the track at rest: 90 degrees about its local up.</summary>
    private const float RestYaw = 90f;

    /// <summary>Half the road's width: the group's lateral limits on the main road (a side road sets its own).</summary>
    public const float RoadHalfWidth = 3f;

    /// <summary>Degrees per second the group turns toward the side it is dragged to.</summary>
    private const float DragTurnRate = 150f;

    /// <summary>The heading while dragged stays within this of either side of the rest heading: 75..105 degrees.</summary>
    private const float MinDragYaw = 75f;

    private const float MaxDragYaw = 105f;

    /// <summary>Seconds a drag's heading is held once the pointer stops moving, before it turns back to rest.</summary>
    private const float HeadingHold = 0.075f;

    /// <summary>Fraction per second (× frame time) the heading turns back to rest when not held.</summary>
    private const float HeadingReturnRate = 7f;

    // Arc steering on a zipline: height follows the world x between these, and the group leans into the turn.
    private const float ArcHeightPerX = 1.1f;
    private const float ArcMinHeight = 2.35f;
    private const float ArcMaxHeight = 3.35f;
    private const float ArcLeanPerX = -10f;
    private const float ArcYawCatchUpRate = 15f;

    /// <summary>Fraction per second (× frame time) the group is pulled back inside limits that moved past it.</summary>
    private const float LateralRecoverRate = 25f;

    /// <summary>The group's height on the road while it is pulled back inside its limits.</summary>
    private const float RoadHeight = 0.11f;

    public Camera? OrtoCam;
    public SceneObject? upgradeManagerScript;
    public List<SceneObject?> levelList = new();
    public Vector3 firstPos;
    public Vector3 lastPos;
    public Vector3 diff;
    public UiText? moneyText;
    public SceneObject? PlayerParentParent;
    public SceneObject? playerParent;
    public SceneObject? upgradePanel;
    public SceneObject? endGameCube;
    public List<SceneObject?> playerList = new();
    public List<SceneObject?> CableDiscList = new();
    public List<SceneObject?> SolversList = new();
    public List<SceneObject?> emojies = new();
    public List<SceneObject?> bulliesEmojies = new();
    public SceneObject? TapToStart;
    public Image? TouchImage;
    public SceneObject? enemy;
    public SceneObject? enemyTag;
    public SceneObject? Cube;
    public SceneObject? newObjectPrefabSpawn;
    public SceneObject? tempCableDiskObject;
    public SceneObject? UpgradeRope;
    public SceneObject? EarnMoneyText;
    public List<SceneObject?> endGameObjectList = new();
    public List<SceneObject?> enemyTakenList = new();
    public FinalGameScript? currentFinalGame;
    public VirtualCamera? vCam;
    public VirtualCamera? vCam2;
    public VirtualCamera? vCam3;
    public bool isGameStarted;
    public bool isGameFinished;
    public float dragSens = 1.4f;
    public float forwardSpeed = 1f;
    public float playerMovementSpeed;
    public bool isTouched;
    public bool stopRotate;
    public bool fin;
    public bool TouchOneTime;
    public bool rotateArcMovement;
    public bool ObstacleTouchUp;
    public float timer;
    public int totalMoneyCount;
    public int incomeIncreaseValue;
    public int EndGameGenerateCounter;
    public float scrollSpeed = 1.5f;
    public float Scroll;
    public List<Material?> RopeCableColors = new();
    public Material? EnemyMat;
    public Texture2D? enemyMatTexture;
    public float BoosterMovement = 1f;
    public float xClampMax = RoadHalfWidth;
    public float xClampMin = -RoadHalfWidth;
    public float currentSpeed;
    public int tempDiscCount;
    public UiText? endGameMoneyText;
    public SceneObject? moneyPrefab;
    public SceneObject? moneyPrefabNew;
    public List<SceneObject?> trails = new();
    public SceneObject? RailTrailParent;
    public bool RopeRoadTrigger;
    public bool isthisWall;
    public PlayerSplineFollowerController? playerSplineFollowerController;
    public bool isSideRoad;
    public bool delay;
    public SceneObject? currentLevel;
    public float cameraZoomMultiplier;

    // Declared by the scene's data, read by nothing yet.
    public int targetFps = 60;
    public int highScoreCounter;
    public int HighScoreCounterSave;

    /// <summary>What happened in this level, for the level lines of headless runs and the tests.</summary>
    public readonly LevelCounters counts = new();

    /// <summary>Whether the view kept the group in the frame just shown (counted into <see cref="counts"/>).</summary>
    public readonly CameraLossWatch cameraWatch = new();

    private int shownMoney = int.MinValue;

    protected override void OnCreate()
    {
        Engine.Tweens.KillAll();
        LevelType1? content = LevelManager.Instance?.currentLevelType1Content;
        if (content == null)
        {
            Engine.ReportFault("No level content was chosen: the track cannot be built.");
            return;
        }

        if (content.levelIndex < 0 || content.levelIndex >= levelList.Count || levelList[content.levelIndex] == null)
        {
            Engine.ReportFault($"Level content {content.AssetPath} names track {content.levelIndex}, but the level list has {levelList.Count}.");
            return;
        }

        SceneObject template = levelList[content.levelIndex]!;
        currentLevel = Engine.Spawn(template, template.Transform.LocalPosition, template.Transform.LocalRotation);
        LevelManager.Instance?.HardenForRound(currentLevel);
        currentLevel.SetActive(true);
    }

    protected override void OnEnable()
    {
        LevelSplineController? track = currentLevel?.GetComponent<LevelSplineController>();
        if (track == null || playerSplineFollowerController == null)
        {
            return;
        }

        playerSplineFollowerController.SetSpline(track.mainSpline);
        playerSplineFollowerController.SetSplinePercent(track.startPercent);
    }

    protected override void OnFirstFrame()
    {
        ApplyRemoteTuning();
        if (vCam != null)
        {
            vCam.Transform.LocalPosition += vCam.Transform.Right * cameraZoomMultiplier;
        }

        totalMoneyCount = Engine.Settings.GetInt("totalMoneyCount", totalMoneyCount);
        highScoreCounter = Engine.Settings.GetInt("highScoreCounter", highScoreCounter);
        incomeIncreaseValue = Engine.Settings.GetInt("incomeIncreaseValue", incomeIncreaseValue);
        HighScoreCounterSave = Engine.Settings.GetInt("HighScoreCounterSave", HighScoreCounterSave);
        currentFinalGame = Engine.FindWithTag("FinalGame")?.GetComponent<FinalGameScript>();
    }

    /// <summary>The sixteen remote keys, read once, in this order, into this object and the tuning assets.</summary>
    private void ApplyRemoteTuning()
    {
        GameConfig? cfg = GameConfigBehaviour.Instance?.cfg;
        UpgradeConfig? up = GameConfigBehaviour.Instance?.upgradeConfig;
        Spoolrun.Engine.Storage.RemoteConfig remote = Engine.Remote;
        // Each read answers the default for a value outside the key's range (RemoteTuning), so no remote value can
        // make the stretch's build or the level's run endless.
        playerMovementSpeed = RemoteTuning.PlayerMovementSpeed.ReadFloat(remote, cfg?.playerMovementSpeed ?? playerMovementSpeed);
        dragSens = RemoteTuning.DragSens.ReadFloat(remote, cfg?.dragSens ?? dragSens);
        cameraZoomMultiplier = RemoteTuning.CameraZoomMultiplier.ReadFloat(remote);
        if (up == null || cfg == null)
        {
            Engine.Log.Error("The configuration holder has no game or upgrade configuration.");
            return;
        }

        up.AddRopeUpgradeInitialPrice = RemoteTuning.AddRopeUpgradeInitialPrice.ReadInt(remote);
        up.AddRopeUpgradePriceIncrease = RemoteTuning.AddRopeUpgradePriceIncrease.ReadInt(remote);
        up.AddRopeUpgradeMaxLevel = RemoteTuning.AddRopeUpgradeMaxLevel.ReadInt(remote);
        up.IncomeUpgradeInitialPrice = RemoteTuning.IncomeUpgradeInitialPrice.ReadInt(remote);
        up.IncomeUpgradePriceIncrease = RemoteTuning.IncomeUpgradePriceIncrease.ReadInt(remote);
        up.IncomeUpgradeMaxLevel = RemoteTuning.IncomeUpgradeMaxLevel.ReadInt(remote);
        cfg.finalGameSpeedMultiplierMin = RemoteTuning.FinalGameSpeedMultiplierMin.ReadFloat(remote);
        cfg.finalGameSpeedMultiplierMax = RemoteTuning.FinalGameSpeedMultiplierMax.ReadFloat(remote);
        cfg.finalGameSpeedIncreaseAmountPerLevel = RemoteTuning.FinalGameSpeedIncreaseAmountPerLevel.ReadFloat(remote);
        cfg.finalPartCount = RemoteTuning.FinalPartCount.ReadInt(remote);
        cfg.finalPartCountPerHexagonGroup = RemoteTuning.FinalPartCountPerHexagonGroup.ReadInt(remote);
        cfg.initialHexagonValue = RemoteTuning.InitialHexagonValue.ReadInt(remote);
        cfg.hexagonValueIncreaseAmount = RemoteTuning.HexagonValueIncreaseAmount.ReadInt(remote);
    }

    protected override void OnFrame()
    {
        if (counts.StartedAt >= 0 && !counts.HasEnded && cameraWatch.LostInShownFrame(Spoolrun.Engine.Rendering.Camera.main))
        {
            counts.CountCameraLost();
        }

        if (moneyText != null && shownMoney != totalMoneyCount)
        {
            // Rebuild the label only when the number changes.
            shownMoney = totalMoneyCount;
            moneyText.text = totalMoneyCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (!isGameStarted)
        {
            playerSplineFollowerController?.SetSplineFollowerSpeed(0f);
            return;
        }

        SwitchOnUpgradePanelAnimator();
        float dt = Engine.DeltaTime;
        Scroll += scrollSpeed * dt;
        ScrollPlayerMaterial();

        currentSpeed = playerMovementSpeed * forwardSpeed * BoosterMovement;
        playerSplineFollowerController?.SetSplineFollowerSpeed(currentSpeed);

        if (playerParent == null)
        {
            return;
        }

        Transform group = playerParent.Transform;
        if (isTouched)
        {
            Steer(group, dt);
        }
        else if (!rotateArcMovement && !stopRotate && !isthisWall)
        {
            timer = HeadingHold;
            ReturnHeading(group, dt);
        }

        RecoverLateral(group, dt);
    }

    protected override void OnAfterFrame()
    {
        // The group has its place for this frame; the camera system places the view after this step, and the next
        // frame's check compares the two, the picture the player saw.
        if (counts.StartedAt >= 0 && !counts.HasEnded && playerParent != null)
        {
            cameraWatch.RecordGroup(playerParent.Transform.Position);
        }
        else
        {
            cameraWatch.Reset();
        }
    }

    /// <summary>While the pointer is held: the drag since the last frame moves and turns the group.</summary>
    private void Steer(Transform group, float dt)
    {
        lastPos = PointerWorld();
        diff = lastPos - firstPos;
        if (MathF.Abs(diff.X) > 0.01f)
        {
            if (rotateArcMovement && !isthisWall)
            {
                Vector3 p = group.LocalPosition;
                float x = MathUtil.Clamp(p.X + diff.X * dragSens, -RoadHalfWidth, RoadHalfWidth);
                float y = MathUtil.Clamp(MathF.Abs(group.Position.X * ArcHeightPerX), ArcMinHeight, ArcMaxHeight);
                group.LocalPosition = new Vector3(x, y, p.Z);
                float yaw = group.LocalEulerAngles.Y;
                float towardRest = yaw + MathUtil.DeltaAngle(yaw, RestYaw) * MathUtil.Clamp01(dt * ArcYawCatchUpRate);
                group.LocalRotation = Rotation.Euler(x * ArcLeanPerX, towardRest, 0f);
            }
            else if (!rotateArcMovement && !isthisWall)
            {
                Vector3 p = group.LocalPosition;
                group.LocalPosition = new Vector3(MathUtil.Clamp(p.X + diff.X * dragSens, xClampMin, xClampMax), p.Y, p.Z);
            }

            if (!rotateArcMovement)
            {
                if (diff.X != 0f)
                {
                    group.RotateLocal(Vector3.UnitY, (diff.X > 0f ? DragTurnRate : -DragTurnRate) * dt);
                }

                Vector3 e = group.LocalEulerAngles;
                group.LocalRotation = Rotation.Euler(e.X, MathUtil.Clamp(MathUtil.WrapAngle(e.Y), MinDragYaw, MaxDragYaw), e.Z);
                timer = HeadingHold;
            }
        }
        else if (diff.X == 0f && !rotateArcMovement)
        {
            timer -= dt;
            if (timer <= 0f)
            {
                ReturnHeading(group, dt);
            }
        }

        firstPos = PointerWorld();
    }

    private static void ReturnHeading(Transform group, float dt) =>
        group.LocalRotation = Quaternion.Lerp(group.LocalRotation, Rotation.Euler(0f, RestYaw, 0f), MathUtil.Clamp01(dt * HeadingReturnRate));

    /// <summary>Last of the frame: pull the group back inside limits that moved past it, and hold it on the road.</summary>
    private void RecoverLateral(Transform group, float dt)
    {
        Vector3 p = group.LocalPosition;
        float target;
        if (p.X > xClampMax)
        {
            target = xClampMax;
        }
        else if (p.X < xClampMin)
        {
            target = xClampMin;
        }
        else
        {
            return;
        }

        group.LocalPosition = new Vector3(p.X + (target - p.X) * MathUtil.Clamp01(dt * LateralRecoverRate), RoadHeight, p.Z);
    }

    private void ScrollPlayerMaterial()
    {
        if (playerList.Count == 0 || playerList[0] == null)
        {
            return;
        }

        MeshRenderer? r = playerList[0]!.GetComponent<MeshRenderer>();
        if (r != null && r.MaterialCount > 1)
        {
            r.GetMaterial(1).mainTextureOffset = new Vector2(0f, Scroll);
        }
    }

    private void SwitchOnUpgradePanelAnimator()
    {
        Animator? animator = upgradePanel?.GetComponent<Animator>();
        if (animator != null)
        {
            animator.Enabled = true;
        }
    }

    /// <summary>The pointer converted by the orthographic camera (depth 0); it maps screen x linearly to world x.</summary>
    private Vector3 PointerWorld()
    {
        Vector2 pointer = Engine.Input.PointerPosition;
        return OrtoCam == null ? Vector3.Zero : OrtoCam.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, 0f));
    }

    public void TouchDown()
    {
        isTouched = true;
        firstPos = PointerWorld();
        // The touch input ignores presses for a moment after the level loads; the run must not start on one of
        // those, or the group would run with the start screen still up and no level-started raised.
        if (!isGameStarted && !fin && TouchControl.Instance is not { interactionEnabled: false })
        {
            isGameStarted = true;
            counts.MarkStarted(Engine.Time, Engine.FrameCount);
            TapToStart?.SetActive(false);
        }
    }

    public void TouchUp() => isTouched = false;

    /// <summary>Ends the level as won; completion is reported once however often this is called.</summary>
    public void Success()
    {
        isGameStarted = false;
        if (TouchImage != null)
        {
            TouchImage.raycastTarget = false;
        }

        if (!isGameFinished)
        {
            counts.MarkEnded(Engine.Time, Engine.FrameCount);
            Engine.Sounds.Play(GameSounds.Win);
            GameFlowActions.Instance?.LevelCompleted(LevelType.LevelType_1);
            isGameFinished = true;
        }
    }

    /// <summary>The cause a failure gets from a caller that does not say what failed the level.</summary>
    public const string UnspecifiedFailCause = "unspecified";

    /// <summary>Ends the level as lost without naming what failed it.</summary>
    public void Fail() => Fail(UnspecifiedFailCause);

    /// <summary>
    /// Ends the level as lost because of <paramref name="cause"/>, "mechanic:object name" ("ledge:Ledge"), kept
    /// on the counters for the level line (the first failure's cause only). Every call reports the failure, until
    /// the level is won: a level already won stays won (a late failure would put the fail canvas over the win and
    /// count a lost level that was not).
    /// </summary>
    public void Fail(string cause)
    {
        if (isGameFinished)
        {
            return;
        }

        isTouched = false;
        if (TouchImage != null)
        {
            TouchImage.raycastTarget = false;
        }

        isGameStarted = false;

        // The failure is reported at every call, but it is heard once.
        if (!counts.HasEnded)
        {
            Engine.Sounds.Play(GameSounds.Fail);
        }

        counts.MarkFailed(cause, Engine.Time, Engine.FrameCount);
        GameFlowActions.Instance?.LevelFailed();
    }

    /// <summary>Gives a rope a material drawn from the rope colours and stops it receiving shadows.</summary>
    public void ChangeMaterialCable(SceneObject thiss)
    {
        MeshRenderer? r = thiss.GetComponent<MeshRenderer>();
        if (r == null || RopeCableColors.Count == 0)
        {
            return;
        }

        Material? m = RopeCableColors[Engine.Random.Range(0, RopeCableColors.Count)];
        if (m != null)
        {
            r.sharedMaterial = m;
        }

        r.receiveShadows = false;
    }

    public void PlayerEnterSideRoad(float xMax, float xMin, float speedSplineMultiply)
    {
        xClampMax = xMax;
        xClampMin = xMin;
        isSideRoad = true;
        BoosterMovement = speedSplineMultiply;
    }

    public void PlayerExitSideRoad()
    {
        xClampMin = -RoadHalfWidth;
        isSideRoad = false;
        BoosterMovement = 1f;
        xClampMax = RoadHalfWidth;
    }
}
