using Spoolrun.Engine.Data;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

/// <summary>
/// A booster: one group object with a pad for each kind under it. At the first frame it shows the pad of its
/// <see cref="type"/> in that kind's colour and hides the other; the pads themselves (<see cref="BoosterScript"/>)
/// read the type back when the group runs over them.
/// </summary>
public sealed class BoosterParentScript : Component, IDataCheck
{
    public BoosterType type;

    /// <summary>The pad shown for a positive booster.</summary>
    public SceneObject? positive;

    /// <summary>The pad shown for a negative booster.</summary>
    public SceneObject? negative;

    public Color Green = new(0.2f, 0.95f, 0.35f);

    public Color Red = new(0.85f, 0.2f, 0.12f);

    /// <summary>A type the level data cannot have meant: neither pad knows what to do with it.</summary>
    public bool IsKnownType => type is BoosterType.Positive or BoosterType.Negative;

    protected override void OnFirstFrame()
    {
        if (!IsKnownType)
        {
            Engine.Log.Error($"Booster '{Name}' has the unknown type {(int)type}: it shows no pad and does nothing.");
            positive?.SetActive(false);
            negative?.SetActive(false);
            return;
        }

        bool isPositive = type == BoosterType.Positive;
        SceneObject? shown = isPositive ? positive : negative;
        Renderer? pad = shown?.GetComponent<Renderer>();
        if (pad?.sharedMaterial != null)
        {
            pad.material.color = isPositive ? Green : Red;
        }

        positive?.SetActive(isPositive);
        negative?.SetActive(!isPositive);
    }

    public void CheckData(DataCheck check)
    {
        if (!IsKnownType)
        {
            check.Error(nameof(type), $"a booster is Positive or Negative, not {(int)type}");
        }

        if (positive == null)
        {
            check.Error(nameof(positive), "a booster needs the pad it shows when positive");
        }

        if (negative == null)
        {
            check.Error(nameof(negative), "a booster needs the pad it shows when negative");
        }
    }
}
