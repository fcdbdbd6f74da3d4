using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

/// <summary>
/// Tints the level's look by the level number: the shared material of the holder (the one object every renderer
/// using it sees) takes colour (level mod count) of the list.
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

        shared.SetColor(BaseColor, colors.items[colorCounter % colors.items.Length]);
    }
}
