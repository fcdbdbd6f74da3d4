using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

/// <summary>One hexagon of a final part: the pillar the group breaks and the label showing its value.</summary>
[Serializable]
public sealed class HexagonContentInfo
{
    /// <summary>The pillar, tagged "FinalHexagonContent"; its renderer's own material shows the group colour.</summary>
    public SceneObject? hexagonContentObject;

    /// <summary>The label that shows the hexagon's value.</summary>
    public TextLabel? hexagonValueText;
}
