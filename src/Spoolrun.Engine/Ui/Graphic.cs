using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Ui;

/// <summary>Something drawn on a canvas: an <see cref="Image"/> or a <see cref="UiText"/>. It fills its object's rectangle.</summary>
public abstract class Graphic : Component
{
    /// <summary>Colour with opacity; the alpha only affects drawing, never hit-testing.</summary>
    public Color color = Color.White;

    /// <summary>Whether the pointer can hit this graphic. A hit graphic takes the event even when nothing on its
    /// object or above it handles it, so a panel blocks touches to what lies under it.</summary>
    public bool raycastTarget = true;

    /// <summary>A runtime multiplier on <see cref="color"/> that a button sets for its pressed and disabled looks.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The colour the host draws with: colour × tint.</summary>
    public Color DrawColor => color * Tint;

    /// <summary>The graphic takes part in drawing and hit-testing: enabled, on an active object, not being destroyed.</summary>
    internal bool IsShown => IsActiveAndEnabled && !IsPendingDestroy && !SceneObject.IsPendingDestroy;

    /// <summary>Sets only the opacity, keeping the colour (fades).</summary>
    public void SetAlpha(float alpha) => color = color.WithAlpha(alpha);
}
