using System.Numerics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

/// <summary>
/// Scrolls the rainbow stripes along a rope by moving its material's "_Offset" every frame, until the rope is
/// taken (the rope layer sets <see cref="stop"/> and swaps the material).
/// </summary>
public sealed class RainBowScript : Component
{
    /// <summary>Scroll rate in texture units per second.</summary>
    public float offsetSpeed;

    public bool stop;

    /// <summary>The current offset; starts at 0 and falls by <see cref="offsetSpeed"/> per second.</summary>
    public float totalSpeed;

    private Renderer? rend;

    protected override void OnFrame()
    {
        if (stop)
        {
            return;
        }

        totalSpeed -= offsetSpeed * Engine.DeltaTime;
        rend ??= GetComponent<Renderer>();
        // The renderer's own copy: ropes taken at different moments keep their own stripes.
        rend?.material.SetVector(Material.OffsetId, new Vector4(0f, totalSpeed, 0f, 0f));
    }
}
