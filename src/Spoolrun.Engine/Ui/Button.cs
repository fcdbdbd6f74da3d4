using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Services;

namespace Spoolrun.Engine.Ui;

/// <summary>
/// A clickable element. A click is a press and a release both on the button while it is interactable; pressing,
/// sliding off and releasing elsewhere is no click. While pressed with the pointer over it, the target image is
/// tinted with <see cref="pressedColor"/>; while not interactable, with <see cref="disabledColor"/>.
/// </summary>
public sealed class Button : Component, IPointerHandler
{
    public bool interactable = true;

    /// <summary>The image tinted for the pressed and disabled looks; the image on the button's object when left empty.</summary>
    public Image? targetGraphic;

    public Color normalColor = Color.White;

    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);

    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public UiEvent onClick = new();

    private bool pressed;
    private bool pointerInside;

    /// <summary>Pressed with the pointer still over the button.</summary>
    public bool IsPressed => pressed && pointerInside;

    protected internal override void OnAfterFrame() => ApplyTint();

    protected internal override void OnDisable()
    {
        pressed = false;
        pointerInside = false;
        if (targetGraphic != null)
        {
            targetGraphic.Tint = Color.White;
        }
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!interactable)
        {
            return;
        }

        pressed = true;
        pointerInside = true;
        ApplyTint();
    }

    public void OnPointerDrag(PointerEventData e) => pointerInside = e.IsOverPressTarget;

    public void OnPointerUp(PointerEventData e)
    {
        bool click = pressed && e.IsOverPressTarget && interactable;
        pressed = false;
        pointerInside = false;
        ApplyTint();
        if (click)
        {
            if (Engine.Sounds.Registry.ButtonClick is SoundId clickSound)
            {
                Engine.Sounds.Play(clickSound);
            }
            onClick.Invoke();
        }
    }

    private void ApplyTint()
    {
        // Looked up late: the image may be added after the button.
        targetGraphic ??= GetComponent<Image>();
        if (targetGraphic == null)
        {
            return;
        }

        targetGraphic.Tint = !interactable ? disabledColor : IsPressed ? pressedColor : normalColor;
    }
}
