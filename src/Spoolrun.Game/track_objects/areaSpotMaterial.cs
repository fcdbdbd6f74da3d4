using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;

/// <summary>A floor spot that pulses between two colours, one second each way, for as long as it exists.</summary>
public sealed class areaSpotMaterial : Component
{
    public Color FirstColor = Color.White;

    public Color ColorPinpon = Color.White;

    private Material? mat;

    protected override void OnCreate()
    {
        // The renderer's own copy, so spots pulse without touching other objects that share the material asset.
        mat = GetComponent<Renderer>()?.material;
        if (mat != null)
        {
            mat.color = FirstColor;
        }
    }

    protected override void OnFirstFrame()
    {
        if (mat == null)
        {
            return;
        }

        Material m = mat;
        Engine.Tweens.Color(m, () => m.color, c => m.color = c, ColorPinpon, 1f)
            .SetLoops(-1, LoopType.PingPong)
            .SetLink(this);
    }
}
