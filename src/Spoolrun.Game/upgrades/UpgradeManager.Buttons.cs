using System.Globalization;
using System.Numerics;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;
using Spoolrun.Engine.Ui;

/// <summary>The buttons' refresh (prices, "Max Level", interactability, pulses), the derived values and the money pulse.</summary>
public sealed partial class UpgradeManager
{
    /// <summary>The level label of an upgrade that has reached its maximum.</summary>
    public const string MaxLevelText = "Max Level";

    private const string LevelPrefix = "Level ";

    /// <summary>An affordable button swells to this times its size at creation and back, without end.</summary>
    private const float PulseScale = 1.1f;

    private const float PulseSeconds = 0.25f;

    /// <summary>The money label swells to this times its size and back once.</summary>
    private const float MoneyPulseScale = 1.25f;

    private const float MoneyPulseSeconds = 0.15f;

    // Used when the scene's configuration holder has no upgrade asset: the asset's own defaults.
    private readonly UpgradeConfig missingConfig = new();
    private bool reportedMissingConfig;

    // What the labels show, so their strings are only rebuilt when a number changes.
    private int shownFireDistanceLevel = int.MinValue;
    private int shownFireDistancePrice = int.MinValue;
    private int shownFireRateLevel = int.MinValue;
    private int shownFireRatePrice = int.MinValue;

    /// <summary>The upgrade asset of the scene's configuration holder (prices and maximum levels).</summary>
    private UpgradeConfig Config
    {
        get
        {
            UpgradeConfig? config = GameConfigBehaviour.Instance?.upgradeConfig;
            if (config != null)
            {
                return config;
            }

            if (!reportedMissingConfig)
            {
                reportedMissingConfig = true;
                Engine.Log.Error("The configuration holder has no upgrade configuration; the shop uses the default prices.");
            }

            return missingConfig;
        }
    }

    /// <summary>
    /// Price at <paramref name="level"/>: the initial price plus the increase for every level past the first. Worked
    /// out in 64 bits and kept within 0..int.MaxValue, so no tuning can make a purchase pay the player.
    /// </summary>
    public static int PriceAt(int initialPrice, int priceIncrease, int level) =>
        (int)Math.Clamp(initialPrice + (long)priceIncrease * (level - 1), 0L, int.MaxValue);

    /// <summary>
    /// Refreshes both buttons from the upgrade asset (so remote prices show from the next refresh on): price,
    /// level label, money icon and price label, and whether the button can be pressed. An affordable button
    /// pulses; one that is not, or that has reached its maximum, has its pulse paused where it is.
    /// </summary>
    public void SetButtonPriceAndInteractibility()
    {
        UpgradeConfig config = Config;
        CopyPriceParameters(config);
        _fireDistanceUpgradePrice = PriceAt(_fireDistanceUpgradeInitialPrice, _fireDistanceUpgradePriceIncrease, _fireDistanceUpgradeLevel);
        _fireRateUpgradePrice = PriceAt(_fireRateUpgradeInitialPrice, _fireRateUpgradePriceIncrease, _fireRateUpgradeLevel);
        int money = GameManager.Instance?.totalMoneyCount ?? 0;

        RefreshButton(fireDistanceUpgradeButton, _fireDistanceUpgradeButtonScaleTemp, fireDistanceUpgradeLevelText,
            fireDistanceUpgradePriceText, fireDistanceMoneyImage, _fireDistanceUpgradeLevel, _fireDistanceUpgradePrice,
            config.AddRopeUpgradeMaxLevel, money, ref shownFireDistanceLevel, ref shownFireDistancePrice);
        RefreshButton(fireRateUpgradeButton, _fireRateUpgradeButtonScaleTemp, fireRateUpgradeLevelText,
            fireRateUpgradePriceText, fireRateMoneyImage, _fireRateUpgradeLevel, _fireRateUpgradePrice,
            config.IncomeUpgradeMaxLevel, money, ref shownFireRateLevel, ref shownFireRatePrice);
    }

    private void CopyPriceParameters(UpgradeConfig config)
    {
        _fireDistanceUpgradeInitialPrice = config.AddRopeUpgradeInitialPrice;
        _fireDistanceUpgradePriceIncrease = config.AddRopeUpgradePriceIncrease;
        _fireRateUpgradeInitialPrice = config.IncomeUpgradeInitialPrice;
        _fireRateUpgradePriceIncrease = config.IncomeUpgradePriceIncrease;
    }

    private static void RefreshButton(Button? button, Vector3 scaleAtCreation, UiText? levelText, UiText? priceText,
        SceneObject? moneyImage, int level, int price, int maxLevel, int money, ref int shownLevel, ref int shownPrice)
    {
        if (maxLevel < level)
        {
            if (button != null)
            {
                button.interactable = false;
                PausePulse(button);
            }

            if (levelText != null && shownLevel != int.MaxValue)
            {
                shownLevel = int.MaxValue;
                levelText.text = MaxLevelText;
            }

            moneyImage?.SetActive(false);
            priceText?.SceneObject.SetActive(false);
            return;
        }

        if (button != null)
        {
            if (money < price)
            {
                button.interactable = false;
                PausePulse(button);
            }
            else
            {
                button.interactable = true;
                Pulse(button, scaleAtCreation);
            }
        }

        if (levelText != null && shownLevel != level)
        {
            shownLevel = level;
            levelText.text = LevelPrefix + level.ToString(CultureInfo.InvariantCulture);
        }

        if (priceText != null)
        {
            if (shownPrice != price)
            {
                shownPrice = price;
                priceText.text = price.ToString(CultureInfo.InvariantCulture);
            }

            priceText.SceneObject.SetActive(true);
        }

        moneyImage?.SetActive(true);
    }

    /// <summary>
    /// Starts the button's endless swell unless one exists; a pulse paused while the button could not be bought
    /// plays on from where it stopped.
    /// </summary>
    private static void Pulse(Button button, Vector3 scaleAtCreation)
    {
        Transform t = button.Transform;
        if (t.IsTweening())
        {
            TweenManager.For(t).Play(t);
            return;
        }

        t.ScaleTo(scaleAtCreation * PulseScale, PulseSeconds).SetLoops(-1, LoopType.PingPong).SetEase(Ease.InOutSine);
    }

    private static void PausePulse(Button button) => TweenManager.For(button.Transform).Pause(button.Transform);

    /// <summary>
    /// Recomputes the derived values and writes them to the log as development messages (shown with <c>--dev</c>:
    /// a player has no use for them), then pulses the money label.
    /// </summary>
    public void SetUpgradeValues()
    {
        UpgradeConfig config = Config;
        _mainFireDistanceValue = config.fireDistanceUpgradeIncreaseValue * (_fireDistanceUpgradeLevel - 1);
        _mainFireRateValue = config.IncomeUpgradeIncreaseValue * (_fireRateUpgradeLevel - 1);
        Engine.Log.Debug(string.Create(CultureInfo.InvariantCulture,
            $"Fire Distance: {_mainFireDistanceValue} {LevelPrefix}{_fireDistanceUpgradeLevel}"));
        Engine.Log.Debug(string.Create(CultureInfo.InvariantCulture,
            $"Fire Rate: {_mainFireRateValue} {LevelPrefix}{_fireRateUpgradeLevel}"));
        SetText();
    }

    /// <summary>The game manager's money label swells by a quarter and back once, unless it is already moving.</summary>
    public void SetText()
    {
        Transform? label = GameManager.Instance?.moneyText?.Transform;
        if (label == null || label.IsTweening())
        {
            return;
        }

        label.ScaleTo(label.LocalScale * MoneyPulseScale, MoneyPulseSeconds).SetLoops(1, LoopType.PingPong);
    }
}
