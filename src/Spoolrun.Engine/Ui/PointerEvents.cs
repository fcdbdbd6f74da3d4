using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Ui;

/// <summary>
/// Raises data-bindable events for the pointer on its object's graphic: a full-screen touch surface binds its press
/// and release to the game's handlers with this.
/// </summary>
public sealed class PointerEvents : Component, IPointerHandler
{
    public UiEvent onPointerDown = new();

    public UiEvent onPointerUp = new();

    public UiEvent onDrag = new();

    public void OnPointerDown(PointerEventData e) => onPointerDown.Invoke();

    public void OnPointerUp(PointerEventData e) => onPointerUp.Invoke();

    public void OnPointerDrag(PointerEventData e) => onDrag.Invoke();
}
