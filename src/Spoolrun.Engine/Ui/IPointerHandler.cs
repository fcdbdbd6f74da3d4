namespace Spoolrun.Engine.Ui;

/// <summary>
/// Implemented by components that react to the pointer on an interface element. A press goes to the handlers on the
/// nearest object, from the hit graphic's object up to its canvas, that has any enabled handler; the drags and the
/// release of that press go to the same object, wherever the pointer is by then.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(PointerEventData e);

    void OnPointerUp(PointerEventData e);

    /// <summary>The pointer moved while pressed.</summary>
    void OnPointerDrag(PointerEventData e)
    {
    }
}
