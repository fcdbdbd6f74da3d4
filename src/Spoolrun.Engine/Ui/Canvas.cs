using System.Numerics;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Ui;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the scene in window pixels; takes pointer events.</summary>
    ScreenSpace,

    /// <summary>A flat panel in the 3D scene (labels over objects); drawn with its objects' transforms, takes no
    /// pointer events.</summary>
    WorldSpace,
}

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.scaleFactor"/> pixels, whatever the window size.</summary>
    ConstantPixelSize,

    /// <summary>The canvas is laid out at <see cref="Canvas.referenceResolution"/> and scaled to the window,
    /// weighing width against height by <see cref="Canvas.matchWidthOrHeight"/>.</summary>
    ScaleWithScreenSize,
}

/// <summary>
/// The root of an interface tree: the objects below it (with <see cref="RectTransform"/>s) are its elements.
///
/// A screen-space canvas covers the window. Its own rectangle is the window in canvas units, with its pivot at the
/// window centre; the canvas object's own transform and rectangle are not used. Canvases are drawn by ascending
/// <see cref="sortOrder"/> (ties in scene order), so the highest sort order is on top and gets the pointer first.
///
/// A world-space canvas takes its size and pivot from the <see cref="RectTransform"/> on its own object
/// (<c>sizeDelta</c>, <c>pivot</c>; zero size without one). One canvas unit is one local unit of the canvas object,
/// so its transform's scale sets the size in the world (scale 0.01: 100 units make one metre). Its readable side
/// faces along its forward axis, like a camera looking along it: turning it to the camera's forward makes it face
/// the camera.
///
/// A canvas inside another canvas's tree is laid out and drawn as part of the outer canvas; its own settings are
/// not used.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpace;

    /// <summary>Screen-space canvases with a higher sort order are drawn later (on top) and hit-tested first.</summary>
    public int sortOrder;

    /// <summary>
    /// A world-space canvas drawn over the world instead of into it: nothing in the scene hides or cuts it (the
    /// group's level tag, which the player watches all the time, must not be crossed by a rope or a passing sign).
    /// </summary>
    public bool drawOnTop;

    public CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>Window size, in pixels, at which one canvas unit is one pixel.</summary>
    public Vector2 referenceResolution = new(1920f, 1080f);

    /// <summary>0: scale with the window's width only; 1: with its height only; between: a geometric blend.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor = 1f;

    public bool IsWorldSpace => renderMode == CanvasRenderMode.WorldSpace;

    /// <summary>
    /// Pixels per canvas unit for a window of the given size. Scaling with the window blends the two axes
    /// geometrically: factor = 2^lerp(log2(w / refW), log2(h / refH), match), so with match 0.5 a window twice as
    /// wide and half as tall keeps the factor at 1. Sizes that are not positive give 1.
    /// </summary>
    public float ScaleFactorFor(float screenWidth, float screenHeight)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return scaleFactor > 0f ? scaleFactor : 1f;
        }

        if (screenWidth <= 0f || screenHeight <= 0f || referenceResolution.X <= 0f || referenceResolution.Y <= 0f)
        {
            return 1f;
        }

        float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        float logWidth = MathF.Log2(screenWidth / referenceResolution.X);
        float logHeight = MathF.Log2(screenHeight / referenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    /// <summary>Pixels per canvas unit in this engine's window.</summary>
    public float ScaleFactor => ScaleFactorFor(Engine.ScreenWidth, Engine.ScreenHeight);

    /// <summary>The window's size in canvas units (screen-space canvases).</summary>
    public Vector2 CanvasSize
    {
        get
        {
            float s = ScaleFactor;
            return new Vector2(Engine.ScreenWidth / s, Engine.ScreenHeight / s);
        }
    }

    protected internal override void OnEnable() => Engine.Ui.Register(this);

    protected internal override void OnDisable() => Engine.Ui.Unregister(this);

    /// <summary>True when an enabled canvas sits above this one, which makes this one a plain part of that tree.</summary>
    internal bool IsNested
    {
        get
        {
            for (Transform? t = Transform.Parent; t != null; t = t.Parent)
            {
                Canvas? outer = t.SceneObject.GetComponent<Canvas>();
                if (outer != null && outer.Enabled)
                {
                    return true;
                }
            }

            return false;
        }
    }
}
