using System.Numerics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;
using Spoolrun.Engine.Ui;

/// <summary>
/// Info texts: a short message ("Special Rope!", "2/ 3", "Destroyer!") that pops up beside the group's level
/// badge, rises and is gone about 1.4 s later.
/// </summary>
public sealed partial class PlayerParentScript
{
    private readonly PopupLanes popupLanes = new();

    /// <summary>Grow, rise and shrink times of an info text; it lives for their sum, <see cref="InfoTextLife"/>.</summary>
    public const float InfoTextGrowSeconds = 0.2f;

    /// <summary>
    /// An info text pops: from <see cref="InfoTextPopStart"/> of its size to its full size (overshooting a little)
    /// in this time, so it reads at once instead of swelling up from a few pixels; it then holds until the rise.
    /// </summary>
    public const float InfoTextPopSeconds = 0.15f;

    /// <summary>Share of its full size an info text shows at its first frame.</summary>
    public const float InfoTextPopStart = 0.4f;

    public const float InfoTextRiseSeconds = 1f;

    public const float InfoTextRise = 1.75f;

    public const float InfoTextLife = InfoTextGrowSeconds + InfoTextRiseSeconds + InfoTextGrowSeconds;

    private static readonly Vector3 SpecialRopeOffset = new(0f, -1.5f, 0f);

    /// <summary>
    /// Shows <paramref name="content"/> as an info text of the player group (whichever object this is called on):
    /// a copy of the game manager's <see cref="GameManager.EarnMoneyText"/> beside the group's badge (where the
    /// template stands if it is in the scene, at the template's own position under the badge if it is a file), moved by
    /// <paramref name="positionOffset"/> in the badge holder's space, grown to <paramref name="scaleFactor"/> times
    /// the template's scale in 0.2 s, then rising 1.75 over 1 s while it shrinks away in its last 0.2 s.
    /// </summary>
    public void CreateInfoText(string content, Vector3 positionOffset, float scaleFactor) =>
        CreateInfoText(content, positionOffset, scaleFactor, hint: scaleFactor > 1f);

    /// <summary>
    /// As <see cref="CreateInfoText(string, Vector3, float)"/>; over the real tag the text takes a lane of the group's
    /// <see cref="PopupLanes"/> instead of the offset: the hint lane on top for a <paramref name="hint"/>, else the
    /// lowest free popup lane.
    /// </summary>
    public void CreateInfoText(string content, Vector3 positionOffset, float scaleFactor, bool hint)
    {
        GameManager? gm = GameManager.Instance;
        SceneObject? template = gm?.EarnMoneyText;
        PlayerParentScript? group = gm?.playerParent?.GetComponent<PlayerParentScript>();
        if (template == null || group == null)
        {
            return;
        }

        Quaternion rotation = group.levelCounterUpgrade?.Transform.Rotation ?? template.Transform.Rotation;
        Transform? badge = group.levelText?.Transform.Parent;
        SceneObject info;
        if (template.IsLive)
        {
            // A template placed in the scene (by the badge): the copy starts where it stands.
            info = Spawn(template, template.Transform.Position, rotation, badge);
        }
        else
        {
            // A template file has no place in the scene: its own position is taken as the spot by the badge.
            info = Spawn(template, badge);
            info.Transform.Rotation = rotation;
        }

        info.Transform.LocalPosition += InParentUnits(info.Transform, positionOffset);
        bool inLane = group.PlaceInLane(info, hint, info.Transform.LocalScale.Y * scaleFactor);
        PopInfoText(info, content, scaleFactor, inLane);
    }

    /// <summary>
    /// A world-sized offset expressed in the parent's local units. Texts sit on the level badge, whose canvas
    /// is scaled to centimetres: offsets and the rise are meant in metres, or they would move a text by a hair.
    /// </summary>
    internal static Vector3 InParentUnits(Transform t, Vector3 worldSized)
    {
        Vector3 s = t.Parent?.LossyScale ?? Vector3.One;
        return new Vector3(Divide(worldSized.X, s.X), Divide(worldSized.Y, s.Y), Divide(worldSized.Z, s.Z));
    }

    private static float Divide(float value, float scale) => MathF.Abs(scale) < 1e-6f ? value : value / scale;

    /// <summary>
    /// Shows a placed copy of the info text template (an info text, or a coin's gain label) reading
    /// <paramref name="content"/>: from nothing it grows to <paramref name="scaleFactor"/> times its own scale, then
    /// rises and vanishes.
    /// </summary>
    internal static void PopInfoText(SceneObject info, string content, float scaleFactor, bool inLane = false)
    {
        Transform t = info.Transform;
        Vector3 scale = t.LocalScale;
        t.LocalScale = scale * (scaleFactor * InfoTextPopStart);
        SetInfoText(info, content);

        // The text is driven by the tweens below only; the template's own animation would fight them.
        AnimationClipPlayer? clip = info.GetComponent<AnimationClipPlayer>();
        if (clip != null)
        {
            clip.Enabled = false;
            info.Engine?.Destroy(clip);
        }

        info.SetActive(true);
        t.ScaleTo(scale * scaleFactor, InfoTextPopSeconds).SetEase(Ease.OutBack).OnComplete(() => RiseAndVanish(info, inLane));
    }

    /// <summary>Holds for the rest of the grow time, then rises (within its lane when it has one) and shrinks away.</summary>
    private static void RiseAndVanish(SceneObject info, bool inLane)
    {
        Transform t = info.Transform;
        const float hold = InfoTextGrowSeconds - InfoTextPopSeconds;
        float rise = inLane ? PopupLanes.Rise : InParentUnits(t, new Vector3(0f, InfoTextRise, 0f)).Y;
        t.LocalMoveYTo(t.LocalPosition.Y + rise, InfoTextRiseSeconds).SetEase(Ease.InOutSine).SetDelay(hold);
        t.ScaleTo(Vector3.Zero, InfoTextGrowSeconds).SetDelay(hold + InfoTextRiseSeconds)
            .OnComplete(() => info.Engine?.Destroy(info));
    }

    /// <summary>
    /// Puts a popup just spawned under the group's badge into a lane over the tag (see <see cref="PopupLanes"/>),
    /// at <paramref name="scale"/> (its size when fully shown); a popup that had to make way is taken away at once.
    /// False, and nothing moved, when the badge or the popup has no rectangle to lay out by.
    /// </summary>
    internal bool PlaceInLane(SceneObject popup, bool hint, float scale)
    {
        Transform? badge = popup.Transform.Parent;
        RectTransform? own = popup.GetComponent<RectTransform>();
        RectTransform? tag = badge?.Parent?.GetComponent<RectTransform>() ?? badge?.GetComponent<RectTransform>();
        if (badge == null || own == null || tag == null)
        {
            return false;
        }

        int lane = popupLanes.Take(popup, hint, Engine.Time, out SceneObject? evicted);
        if (evicted != null)
        {
            evicted.KillTweens();
            Engine.Destroy(evicted);
        }

        float height = own.sizeDelta.Y * MathF.Abs(scale);
        Vector3 p = popup.Transform.LocalPosition;
        popup.Transform.LocalPosition = new Vector3(0f, PopupLanes.CentreY(lane, tag.sizeDelta.Y * 0.5f, height), p.Z);
        return true;
    }

    /// <summary>The text goes into the first label of the copy: an interface text, else a world text.</summary>
    private static void SetInfoText(SceneObject info, string content)
    {
        UiText? ui = info.GetComponentInChildren<UiText>(includeInactive: true);
        if (ui != null)
        {
            ui.text = content;
            return;
        }

        TextLabel? world = info.GetComponentInChildren<TextLabel>(includeInactive: true);
        if (world != null)
        {
            world.Text = content;
        }
    }
}
