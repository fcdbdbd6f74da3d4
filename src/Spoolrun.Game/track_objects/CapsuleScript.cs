using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

/// <summary>
/// A capsule that turns see-through (alpha 0.15) once the group is less than 2 units behind it, so it never
/// hides the group, and stays see-through.
/// </summary>
public sealed class CapsuleScript : Component
{
    public const float SeeThroughDistance = 2f;
    public const float SeeThroughAlpha = 0.15f;

    private Renderer? rend;
    private GameManager? gm;

    // Set once the alpha is written: from then on the capsule has nothing left to do.
    private bool seeThrough;

    protected override void OnFrame()
    {
        if (seeThrough)
        {
            return;
        }

        gm ??= GameManager.Instance;
        SceneObject? group = gm?.playerParent;
        if (group == null || Transform.Position.Z - group.Transform.Position.Z >= SeeThroughDistance)
        {
            return;
        }

        rend ??= GetComponent<Renderer>();
        if (rend == null)
        {
            return;
        }

        // Its own copy of the material: other capsules listing the same asset stay as they are.
        Material m = rend.material;
        Color c = m.GetColor(Material.BaseColorId);
        m.SetColor(Material.BaseColorId, c.WithAlpha(SeeThroughAlpha));
        seeThrough = true;
    }
}
