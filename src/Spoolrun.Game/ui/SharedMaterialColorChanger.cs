using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

/// <summary>
/// Tints the level's look by the level number: the shared material of the holder (the one object every renderer
/// using it sees) takes colour (level mod count) of the list. A rope material's colour is pushed off the level's
/// road colour until the two have a 3:1 contrast (<see cref="ColorContrast.StandOut"/>).
/// </summary>
public sealed class SharedMaterialColorChanger : Component
{
    /// <summary>Identifier of the main colour property, looked up once for the whole class.</summary>
    public static readonly int BaseColor = Material.PropertyToID("_BaseColor");

    public bool updateColor;
    public MeshRenderer? sharedMaterialHolder;
    public ColorList? colors;
    public int colorCounter;

    protected override void OnFirstFrame()
    {
        colorCounter = SaveSystem.Instance?.currentLevel ?? 1;
        Apply();
    }

    /// <summary>Steps to the next colour (the editor's request); warns when there is no holder to tint.</summary>
    public void StepColor()
    {
        if (!updateColor)
        {
            return;
        }

        updateColor = false;
        if (sharedMaterialHolder == null)
        {
            Engine.Log.Warning("Shared material holder is null! Assign an object with a mesh renderer component!");
            return;
        }

        colorCounter += 1;
        Apply();
    }

    private void Apply()
    {
        Material? shared = sharedMaterialHolder?.sharedMaterial;
        if (shared == null || colors == null || colors.items.Length == 0)
        {
            return;
        }

        Color color = colors.items[colorCounter % colors.items.Length];
        GameManager? gm = GameManager.Instance;
        if (gm != null && gm.RopeCableColors.Contains(shared))
        {
            // A rope must stand out from the road it lies on, whatever the level's look: a palette's black rope on
            // the volcano's dark road would be invisible.
            Color[] roads = RoadColors(gm);
            if (roads.Length > 0)
            {
                color = ColorContrast.StandOut(color, roads, ColorContrast.Object);
            }
        }

        shared.SetColor(BaseColor, color);
    }

    /// <summary>
    /// The colours the current level's road surface can take: its alternating materials when the road steps
    /// through them by level, else its own; none when the level has no road.
    /// </summary>
    public static Color[] RoadColors(GameManager gm)
    {
        SceneObject? surface = gm.currentLevel?.GetComponentInChildren<Spoolrun.Engine.Splines.SplineRoadMesh>(includeInactive: true)?.SceneObject;
        if (surface == null)
        {
            return Array.Empty<Color>();
        }

        var colors = new List<Color>(2);
        foreach (Material? m in surface.GetComponent<BackgroundColorChange>()?.bgMaterials ?? Array.Empty<Material?>())
        {
            if (m != null)
            {
                colors.Add(m.color);
            }
        }

        if (colors.Count == 0 && surface.GetComponent<MeshRenderer>()?.sharedMaterial is Material own)
        {
            colors.Add(own.color);
        }

        return colors.ToArray();
    }
}
