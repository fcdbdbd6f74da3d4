using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;
using Spoolrun.Engine.Ui;

/// <summary>
/// A blinking arrow: fades the sprite (or the interface image) out over 1 s and back in over 1 s, and starts the
/// next cycle on the first frame after 2.05 s. Setting <see cref="stop"/> lets the running cycle finish and
/// starts no new one.
/// </summary>
public sealed class SpriteColorChange : Component
{
    /// <summary>Length of one fade, out or in.</summary>
    private const float FadeSeconds = 1f;

    /// <summary>From the start of a cycle to the moment the next may start; a little over both fades.</summary>
    private const float CycleSeconds = 2.05f;

    public SpriteRenderer? sprite;

    public Image? image;

    public Color color = Color.White;

    /// <summary>A blink cycle is running.</summary>
    public bool colorAlphaChange;

    public bool stop;

    // Made once: a cycle starts every two seconds for the whole level.
    private readonly Action<float> writeAlpha;
    private readonly Action fadeIn;
    private readonly Action endCycle;

    public SpriteColorChange()
    {
        writeAlpha = WriteAlpha;
        fadeIn = FadeIn;
        endCycle = EndCycle;
    }

    protected override void OnCreate()
    {
        sprite = GetComponent<SpriteRenderer>();
        SceneObject.KillTweens();
    }

    protected override void OnFirstFrame()
    {
        if (sprite != null)
        {
            sprite.color = color;
        }
        else if (image != null)
        {
            image.color = color;
        }
    }

    protected override void OnFrame()
    {
        if (colorAlphaChange || stop)
        {
            return;
        }

        colorAlphaChange = true;
        Engine.Tweens.Float(this, 1f, 0f, FadeSeconds, writeAlpha).OnComplete(fadeIn);
        Engine.Tweens.Delay(CycleSeconds, endCycle, this);
    }

    private void FadeIn() => Engine.Tweens.Float(this, 0f, 1f, FadeSeconds, writeAlpha);

    private void EndCycle() => colorAlphaChange = false;

    /// <summary>The fade value becomes the alpha; red, green and blue stay those of <see cref="color"/>.</summary>
    private void WriteAlpha(float alpha)
    {
        Color c = color.WithAlpha(alpha);
        if (image != null)
        {
            image.color = c;
        }
        else if (sprite != null)
        {
            sprite.color = c;
        }
    }
}
