using System.Numerics;
using _Reusable.Singleton;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Ui;

/// <summary>
/// The upgrade shop shown before a run: the add-rope upgrade (internally "fire distance": one more rope now and at
/// the start of every later level, and every tenth purchase one more level per rope picked up) and the income
/// upgrade ("fire rate": one more money per coin). Prices rise linearly with the level up to a maximum level. The
/// levels and counters live in stored settings; enemies and doors read the add-rope purchases from here.
///
/// The parts of this class: the data and its life cycle (this file), the stored keys and the rope restoration at
/// level start (<c>.Saves.cs</c>), the purchases (<c>.Purchases.cs</c>) and the buttons' refresh with their pulses
/// and the derived values (<c>.Buttons.cs</c>).
/// </summary>
public sealed partial class UpgradeManager : Component
{
    // One game runs per thread; tests run several engines side by side on different threads.
    [ThreadStatic]
    private static UpgradeManager? current;

    /// <summary>Not used: the money label is the game manager's.</summary>
    public UiText? moneyText;

    /// <summary>The button row, shown from the second level on and hidden once the run starts.</summary>
    public SceneObject? upgradePanel;

    public Button? fireDistanceUpgradeButton;

    private Vector3 _fireDistanceUpgradeButtonScaleTemp = Vector3.One;

    public UiText? fireDistanceUpgradeLevelText;

    public UiText? fireDistanceUpgradePriceText;

    /// <summary>The money icon beside the add-rope price; hidden with the price at the maximum level.</summary>
    public SceneObject? fireDistanceMoneyImage;

    private int _fireDistanceUpgradeInitialPrice;
    private int _fireDistanceUpgradePriceIncrease;
    private int _fireDistanceUpgradePrice;
    private int _fireDistanceUpgradeLevel = 1;

    public Button? fireRateUpgradeButton;

    private Vector3 _fireRateUpgradeButtonScaleTemp = Vector3.One;

    public UiText? fireRateUpgradeLevelText;

    public UiText? fireRateUpgradePriceText;

    public SceneObject? fireRateMoneyImage;

    private int _fireRateUpgradeInitialPrice;
    private int _fireRateUpgradePriceIncrease;
    private int _fireRateUpgradePrice;
    private int _fireRateUpgradeLevel = 1;

    private float _mainFireDistanceValue;
    private float _mainFireRateValue;

    /// <summary>Add-rope purchases since the last rope bonus, 0 to 9.</summary>
    public int Counter;

    /// <summary>Add-rope purchases; enemies add it to their level.</summary>
    public int enemyLevelUpgrade;

    /// <summary>Rope bonus granted by every tenth add-rope purchase.</summary>
    public int ropeLevelUpgrade;

    // Made once, so subscribing and the restoration's waits allocate nothing per use.
    private Action? hidePanel;

    /// <summary>
    /// The shop of the running scene, set when it is created (the last one created wins). A shop whose object was
    /// destroyed, or that belongs to another engine (a previous run in the same process), counts as none.
    /// </summary>
    public static UpgradeManager? instance => SingletonRules.IsUsable(current) ? current : null;

    /// <summary>Level of the add-rope upgrade, from 1; a level above the maximum shows "Max Level".</summary>
    public int FireDistanceUpgradeLevel => _fireDistanceUpgradeLevel;

    /// <summary>Level of the income upgrade, from 1.</summary>
    public int FireRateUpgradeLevel => _fireRateUpgradeLevel;

    /// <summary>Price of the next add-rope purchase, as the last refresh worked it out.</summary>
    public int FireDistanceUpgradePrice => _fireDistanceUpgradePrice;

    /// <summary>Price of the next income purchase, as the last refresh worked it out.</summary>
    public int FireRateUpgradePrice => _fireRateUpgradePrice;

    /// <summary>Derived add-rope value, only logged.</summary>
    public float MainFireDistanceValue => _mainFireDistanceValue;

    /// <summary>Derived income value, only logged.</summary>
    public float MainFireRateValue => _mainFireRateValue;

    protected override void OnCreate()
    {
        current = this;
        hidePanel = HidePanel;
        CopyPriceParameters(Config);
        if (fireDistanceUpgradeButton != null)
        {
            _fireDistanceUpgradeButtonScaleTemp = fireDistanceUpgradeButton.Transform.LocalScale;
        }

        if (fireRateUpgradeButton != null)
        {
            _fireRateUpgradeButtonScaleTemp = fireRateUpgradeButton.Transform.LocalScale;
        }

        if (Engine.Settings.HasKey(TotalMoneyKey))
        {
            LoadStoredUpgrades();
            StartRoutine(RestoreRopes());
        }
        else
        {
            StoreFirstLaunchUpgrades();
        }
    }

    protected override void OnEnable()
    {
        GameFlowActions? hub = GameFlowActions.Instance;
        if (hub != null)
        {
            hub.onLevelStarted += hidePanel ??= HidePanel;
        }
    }

    protected override void OnFirstFrame()
    {
        SetButtonPriceAndInteractibility();
        SetUpgradeValues();
        upgradePanel?.SetActive(LevelBeingPlayed() > 1);
        SetText();
    }

    /// <summary>
    /// Hides the row as soon as the run is under way. The level-started event normally does it; but the touch
    /// surface starts the run on a press that the touch control still ignores (its first quarter second), and then
    /// the event only comes with a later press, so the row would stay on screen during the run.
    /// </summary>
    protected override void OnFrame()
    {
        if (upgradePanel != null && upgradePanel.ActiveSelf && GameManager.Instance is { isGameStarted: true })
        {
            HidePanel();
        }
    }

    protected override void OnDisable()
    {
        GameFlowActions? hub = GameFlowActions.Instance;
        if (hub != null && hidePanel != null)
        {
            hub.onLevelStarted -= hidePanel;
        }
    }

    /// <summary>Forgets this shop once it is destroyed, so the static does not keep the finished level reachable.</summary>
    protected override void OnDestroy()
    {
        if (current == this)
        {
            current = null;
        }
    }

    private void HidePanel() => upgradePanel?.SetActive(false);

    /// <summary>
    /// The number of the level being played: the save holder's number, less one once this scene's completion has
    /// already raised it. Without a save holder the level counts as the first (the row stays hidden).
    /// </summary>
    private static int LevelBeingPlayed() => SaveSystem.Instance?.LevelJustPlayed ?? 1;
}
