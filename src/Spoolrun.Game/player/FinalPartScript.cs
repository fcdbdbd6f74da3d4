using System.Globalization;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

/// <summary>
/// One row of the final stretch: hexagon pillars across the road that all carry the same value, and the
/// multiplier shown beside the road. The stretch fills in the numbers and the colour when it builds the row.
/// </summary>
public sealed class FinalPartScript : Component, IDataCheck
{
    /// <summary>The tag the group's dispatch knows a pillar by.</summary>
    public const string HexagonTag = "FinalHexagonContent";

    /// <summary>Shows "x" and the multiplier of this row.</summary>
    public TextLabel? multiplierText;

    /// <summary>
    /// The same words on the back of the sign (optional): the sign's plate hides the front label from the result
    /// camera ahead of the group, which looks at the row from the far side. A child of <see cref="multiplierText"/>
    /// pulses with it.
    /// </summary>
    public TextLabel? multiplierBackText;

    public List<HexagonContentInfo> hexagonContents = new();

    /// <summary>The value of every hexagon of the row: the levels it costs, and what its coin's money is multiplied by.</summary>
    public int itsHexagonValue;

    /// <summary>
    /// The group has broken through this row: it paid for one of its hexagons. A row is paid once: the group's box
    /// is wider than the gap between two pillars, so a group that crosses the row between them, or weaves, meets two,
    /// and the second is broken free. Run-time state: every row built from the template starts unpaid.
    /// </summary>
    public bool IsPaid { get; internal set; }

    /// <summary>
    /// Writes the row's numbers and colour: the multiplier label ("x1.3", one decimal whatever the machine's
    /// culture), every hexagon's value label, and every pillar's colour on its renderer's own material, so that
    /// the rows built from one template each keep their own colour.
    /// </summary>
    public void SetFinalPartInfos(float multiplierValue, int hexagonValue, Color hexagonColor)
    {
        itsHexagonValue = hexagonValue;
        string multiplier = "x" + multiplierValue.ToString("F1", CultureInfo.InvariantCulture);
        if (multiplierText != null)
        {
            multiplierText.Text = multiplier;
        }

        if (multiplierBackText != null)
        {
            multiplierBackText.Text = multiplier;
        }

        string value = hexagonValue.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < hexagonContents.Count; i++)
        {
            HexagonContentInfo hexagon = hexagonContents[i];
            if (hexagon.hexagonValueText != null)
            {
                hexagon.hexagonValueText.Text = value;
            }

            Renderer? pillar = hexagon.hexagonContentObject?.GetComponent<Renderer>();
            pillar?.material.SetColor(Material.BaseColorId, hexagonColor);
        }
    }

    /// <summary>
    /// What the group relies on when it meets a pillar of this row: the tag, a collider, a renderer whose colour
    /// can be set, a value label, and a coin on the pillar's second child.
    /// </summary>
    public void CheckData(DataCheck check)
    {
        if (hexagonContents.Count == 0)
        {
            check.Error(nameof(hexagonContents), "a final part needs at least one hexagon, or the group runs through it");
        }

        for (int i = 0; i < hexagonContents.Count; i++)
        {
            string problem = HexagonProblem(hexagonContents[i]);
            if (problem.Length > 0)
            {
                check.Error(nameof(hexagonContents), $"hexagon {i}: {problem}");
            }
        }
    }

    private static string HexagonProblem(HexagonContentInfo hexagon)
    {
        SceneObject? pillar = hexagon.hexagonContentObject;
        if (pillar == null)
        {
            return "hexagonContentObject is not set";
        }

        if (!pillar.CompareTag(HexagonTag))
        {
            return $"'{pillar.Name}' is tagged \"{pillar.Tag}\", not \"{HexagonTag}\", so the group never meets it";
        }

        Collider? volume = pillar.GetComponent<Collider>();
        if (volume == null || !volume.isTrigger)
        {
            return $"'{pillar.Name}' needs a trigger collider for the group to meet";
        }

        if (pillar.GetComponent<Renderer>() == null)
        {
            return $"'{pillar.Name}' has no renderer to show its colour";
        }

        if (hexagon.hexagonValueText == null)
        {
            return "hexagonValueText is not set";
        }

        if (CoinOf(pillar) == null)
        {
            return $"'{pillar.Name}' needs a coin (moneyScript) on its second child";
        }

        return "";
    }

    /// <summary>The coin a pillar pays out: on its second child, or below it (a holder that undoes the pillar's scale).</summary>
    public static moneyScript? CoinOf(SceneObject pillar)
    {
        Transform t = pillar.Transform;
        return t.ChildCount < 2 ? null : t.GetChild(1).SceneObject.GetComponentInChildren<moneyScript>(includeInactive: true);
    }
}
