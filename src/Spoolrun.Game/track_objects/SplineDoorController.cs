using System.Globalization;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;
using Spoolrun.Engine.Ui;

/// <summary>
/// A door at the entrance of a side road that only a group of at least <see cref="level"/> may pass. The player
/// group decides when the door is hit or passed; the door shows its level, flashes red when the group bounces off
/// and sinks into the ground once the group is through.
/// </summary>
public sealed class SplineDoorController : Component
{
    /// <summary>The level the group needs; 0 draws one at the first frame.</summary>
    public int level;

    /// <summary>Damage latch, set and cleared by the player group around a knock-back.</summary>
    public bool oneTime;

    /// <summary>The door pane. Without one the door has no label, colour or sinking.</summary>
    public SceneObject? doorInside;

    public Color redColor = new(1f, 0.15f, 0.15f);

    public UiText? levelText;

    /// <summary>Steering limits on the side road.</summary>
    public float xMin;

    public float xMax;

    /// <summary>Speed factor on the side road.</summary>
    public float speedMultiply = 1.35f;

    public Color firstColor = new(0f, 0f, 0f, 0f);

    /// <summary>The sign's board while the group's level opens the door, and while it does not.</summary>
    public static readonly Color PassBoardColor = new(0.05f, 0.45f, 0.16f, 0.95f);

    public static readonly Color BlockBoardColor = new(0.62f, 0.06f, 0.08f, 0.95f);

    private int signedGroupLevel = int.MinValue;

    // What the round of the repeat cycle adds to a level this door draws itself (a drawn level is 0 until then).
    private int drawnLevelAdd;

    protected override void OnFirstFrame()
    {
        if (doorInside == null)
        {
            return;
        }

        SetLevel();
        SetColor();
        SetText();
    }

    /// <summary>
    /// Draws the requirement when the level data left it at 0: uniform in [levels[0] + u, levels[1] + 3u), where u
    /// counts the add-rope upgrades bought, so the doors keep up with a group that starts with more rope.
    /// </summary>
    public void SetLevel()
    {
        if (level != 0)
        {
            return;
        }

        int[]? levels = GameConfigBehaviour.Instance?.cfg?.levels;
        if (levels == null || levels.Length < 2)
        {
            // Left at 0 the door would let every group through: say why, once per door.
            Engine.Log.Error($"Door '{Name}' has no level and the configuration's levels has no range to draw one from.");
            return;
        }

        int u = AddRopeUpgradesBought();
        int lowest = levels[0] + u;
        int above = levels[1] + 3 * u;
        if (above <= lowest)
        {
            Engine.Log.Error($"Door '{Name}': the configuration's levels [{levels[0]}, {levels[1]}] do not rise; the door asks for level {lowest}.");
            level = Saturating.Add(lowest, drawnLevelAdd);
            return;
        }

        level = Saturating.Add(Engine.Random.Range(lowest, above), drawnLevelAdd);
    }

    /// <summary>
    /// Asks for <paramref name="add"/> more levels, for a harder round of the repeat cycle: at once for a level
    /// the data gives, on top of the draw for a door that draws its own.
    /// </summary>
    public void RaiseLevel(int add)
    {
        if (level != 0)
        {
            level = Saturating.Add(level, add);
        }
        else
        {
            drawnLevelAdd = Saturating.Add(drawnLevelAdd, add);
        }
    }

    /// <summary>Add-rope upgrades bought so far: the shop's add-rope level minus 1; none without a shop in the scene.</summary>
    private static int AddRopeUpgradesBought() => UpgradeManager.instance is { } shop ? shop.FireDistanceUpgradeLevel - 1 : 0;

    public void SetColor()
    {
        Renderer? pane = doorInside?.GetComponent<Renderer>();
        if (pane?.sharedMaterial == null)
        {
            return;
        }

        firstColor = pane.material.color;
        redColor = redColor.WithAlpha(firstColor.A);
    }

    /// <summary>
    /// The sign says at a glance whether the group passes: its board turns green while the group's level is at
    /// least the door's and red while it is lower ("Level 3" alone reads like one more level number beside the
    /// HUD's and the tag's). Rechecked only when the group's level changes.
    /// </summary>
    protected override void OnFrame()
    {
        int groupLevel = GameManager.Instance?.playerParent?.GetComponent<PlayerParentScript>()?.levelCounter ?? int.MinValue;
        if (groupLevel == signedGroupLevel || levelText?.Transform.Parent?.GetComponent<Spoolrun.Engine.Ui.Image>() is not { } board)
        {
            return;
        }

        signedGroupLevel = groupLevel;
        board.color = groupLevel >= level ? PassBoardColor : BlockBoardColor;
    }

    public void SetText()
    {
        if (levelText != null)
        {
            levelText.text = "Level " + level.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The sign board's world canvas (the text's nearest canvas), else the text's own object.</summary>
    private SceneObject? SignObject()
    {
        for (Transform? t = levelText?.Transform; t != null && t != Transform; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() != null)
            {
                return t.SceneObject;
            }
        }

        return levelText?.SceneObject;
    }

    /// <summary>A red flash of the pane, there and back, unless one is already running.</summary>
    public void PlayerDamage()
    {
        Renderer? pane = doorInside?.GetComponent<Renderer>();
        if (pane == null || doorInside!.IsTweening())
        {
            return;
        }

        Material m = pane.material;
        Engine.Tweens.Color(pane, () => m.color, c => m.color = c, redColor, 0.2f).SetLoops(1, LoopType.PingPong);
    }

    /// <summary>
    /// The group is through: the door stops blocking at once and, if it has a pane, sinks 10 units over 0.35 s and
    /// goes away. Its sign goes at once: it has said what it had to, and sinking with the door it would sweep down
    /// over the group in front of the camera and be cut by the road as it went under.
    /// </summary>
    public void CloseDoor()
    {
        if (doorInside != null)
        {
            SignObject()?.SetActive(false);
            Transform.MoveYTo(Transform.Position.Y - 10f, 0.35f).OnComplete(() => Destroy(SceneObject));
        }

        BoxCollider? box = GetComponent<BoxCollider>();
        if (box != null)
        {
            box.Enabled = false;
        }
    }
}
