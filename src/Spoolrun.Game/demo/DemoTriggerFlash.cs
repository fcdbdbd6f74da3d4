using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

/// <summary>
/// Shows the trigger events of its object's trigger collider: the renderer flashes <see cref="enterColor"/> when a
/// body comes in and <see cref="exitColor"/> when it leaves, then fades back to its own colour over
/// <see cref="fadeSeconds"/>. Uses the renderer's own material, so other users of the material stay as they are.
/// </summary>
public sealed class DemoTriggerFlash : Component
{
    public Color enterColor = new(0.2f, 1f, 0.35f, 0.8f);
    public Color exitColor = new(1f, 0.3f, 0.25f, 0.8f);
    public float fadeSeconds = 0.6f;

    private MeshRenderer? meshRenderer;
    private Color restColor;
    private Color flashColor;
    private float flashLeft;

    public int Entries { get; private set; }

    public int Exits { get; private set; }

    protected override void OnCreate()
    {
        meshRenderer = GetComponent<MeshRenderer>();
        if (meshRenderer != null)
        {
            restColor = meshRenderer.material.color;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Entries++;
        Flash(enterColor);
    }

    protected override void OnTriggerExit(Collider other)
    {
        Exits++;
        Flash(exitColor);
    }

    protected override void OnFrame()
    {
        if (meshRenderer == null || flashLeft <= 0f)
        {
            return;
        }

        flashLeft = MathF.Max(0f, flashLeft - Engine.DeltaTime);
        float t = fadeSeconds > 0f ? 1f - (flashLeft / fadeSeconds) : 1f;
        meshRenderer.material.color = Color.Lerp(flashColor, restColor, t);
    }

    private void Flash(Color color)
    {
        flashColor = color;
        flashLeft = fadeSeconds;
        if (meshRenderer != null)
        {
            meshRenderer.material.color = color;
        }
    }
}
