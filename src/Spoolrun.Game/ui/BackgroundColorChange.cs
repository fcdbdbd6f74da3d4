using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

/// <summary>Changes the background's material every <see cref="levelCountToChangeColor"/> levels.</summary>
public sealed class BackgroundColorChange : Component
{
    public int levelCountToChangeColor;
    public MeshRenderer? mr;
    public Material?[] bgMaterials = Array.Empty<Material?>();

    protected override void OnFirstFrame()
    {
        if (bgMaterials.Length == 0 || mr == null)
        {
            return;
        }

        int level = SaveSystem.Instance?.currentLevel ?? 1;
        // A step of 0 would divide by zero: it selects the first material.
        int step = levelCountToChangeColor == 0 ? 0 : level / levelCountToChangeColor;
        mr.sharedMaterial = bgMaterials[((step % bgMaterials.Length) + bgMaterials.Length) % bgMaterials.Length];
    }
}
