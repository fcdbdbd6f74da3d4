using System.Numerics;
using Spoolrun.Engine.Input;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Ui;

public sealed partial class UiSystem
{
    private enum PointerStep
    {
        Down,
        Drag,
        Up,
    }

    private readonly PointerEventData eventData = new();
    private bool pointerDown;
    private SceneObject? pressTarget;
    private Vector2 lastPosition;
    private Canvas? hitCanvas;

    /// <summary>The object that received the current press (null when the pointer is up or the press hit nothing).</summary>
    public SceneObject? PressedObject => pressTarget;

    /// <summary>
    /// The topmost hit-testable graphic under a point in window pixels: shown, <see cref="Graphic.raycastTarget"/>
    /// set, on a screen-space canvas; its opacity does not matter. Null over empty space.
    /// </summary>
    public Graphic? Raycast(Vector2 windowPoint)
    {
        OrderCanvases();
        return RaycastOrdered(windowPoint);
    }

    /// <summary>Called at the input point of the frame, after the frame's input events were applied.</summary>
    internal void RoutePointer()
    {
        UpdateLayout();
        IReadOnlyList<InputEvent> events = engine.Input.FrameEvents;
        for (int i = 0; i < events.Count; i++)
        {
            InputEvent e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    Press(e.Position);
                    break;
                case InputEventKind.PointerMove:
                    Drag(e.Position);
                    break;
                case InputEventKind.PointerUp:
                    Release(e.Position);
                    break;
            }
        }
    }

    private void Press(Vector2 position)
    {
        if (pointerDown)
        {
            // The release of the previous press never came: end that press first.
            Release(position);
        }

        Graphic? hit = RaycastOrdered(position);
        SceneObject? target = hit == null ? null : HandlerObject(hit, hitCanvas!);
        pointerDown = true;
        pressTarget = target;
        lastPosition = position;
        eventData.Position = position;
        eventData.Delta = Vector2.Zero;
        eventData.PressPosition = position;
        eventData.Hit = hit;
        eventData.PressTarget = target;
        eventData.IsOverPressTarget = target != null;
        Deliver(target, PointerStep.Down);
    }

    private void Drag(Vector2 position)
    {
        if (!pointerDown || position == lastPosition)
        {
            return;
        }

        Describe(position);
        lastPosition = position;
        Deliver(pressTarget, PointerStep.Drag);
    }

    private void Release(Vector2 position)
    {
        if (!pointerDown)
        {
            return;
        }

        // A release away from the last known place moves there first, so drags see the whole path.
        Drag(position);
        Describe(position);
        SceneObject? target = pressTarget;
        pointerDown = false;
        pressTarget = null;
        Deliver(target, PointerStep.Up);
        eventData.PressTarget = null;
        eventData.Hit = null;
    }

    private void Describe(Vector2 position)
    {
        Graphic? hit = RaycastOrdered(position);
        eventData.Position = position;
        eventData.Delta = position - lastPosition;
        eventData.Hit = hit;
        eventData.PressTarget = pressTarget;
        eventData.IsOverPressTarget = pressTarget != null && hit != null && HandlerObject(hit, hitCanvas!) == pressTarget;
    }

    /// <summary>The nearest object from the graphic's own up to its canvas that has an enabled pointer handler.</summary>
    private static SceneObject? HandlerObject(Graphic hit, Canvas canvas)
    {
        for (Transform? t = hit.Transform; t != null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is IPointerHandler && IsLiveHandler(components[i]))
                {
                    return t.SceneObject;
                }
            }

            if (t == canvas.Transform)
            {
                break;
            }
        }

        return null;
    }

    private static bool IsLiveHandler(Component c) => c.IsActiveAndEnabled && !c.IsPendingDestroy && !c.SceneObject.IsPendingDestroy;

    private void Deliver(SceneObject? target, PointerStep step)
    {
        if (target == null || target.IsDestroyed)
        {
            return;
        }

        IReadOnlyList<Component> components = target.Components;
        // A handler may add components; those join from the next event on.
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            Component c = components[i];
            if (c is not IPointerHandler handler || !IsLiveHandler(c))
            {
                continue;
            }

            try
            {
                switch (step)
                {
                    case PointerStep.Down:
                        handler.OnPointerDown(eventData);
                        break;
                    case PointerStep.Drag:
                        handler.OnPointerDrag(eventData);
                        break;
                    case PointerStep.Up:
                        handler.OnPointerUp(eventData);
                        break;
                }
            }
            catch (Exception e)
            {
                engine.Log.Error($"{c.GetType().Name} on '{target.Name}' failed in pointer {step}: {e}");
            }
        }
    }

    private Graphic? RaycastOrdered(Vector2 point)
    {
        hitCanvas = null;
        float screenHeight = engine.ScreenHeight;
        for (int i = ordered.Count - 1; i >= 0; i--)
        {
            Canvas c = ordered[i];
            if (c.IsWorldSpace)
            {
                continue;
            }

            Graphic? hit = HitTree(c.Transform, UiLayout.RootNode(c), point, screenHeight);
            if (hit != null)
            {
                hitCanvas = c;
                return hit;
            }
        }

        return null;
    }

    /// <summary>Reverse draw order: last child's subtree first, the object's own graphics last.</summary>
    private static Graphic? HitTree(Transform t, in UiNode node, Vector2 point, float screenHeight)
    {
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            Transform child = t.GetChild(i);
            if (!IsShownObject(child.SceneObject))
            {
                continue;
            }

            Graphic? hit = HitTree(child, UiLayout.ChildNode(child, node), point, screenHeight);
            if (hit != null)
            {
                return hit;
            }
        }

        IReadOnlyList<Component> components = t.SceneObject.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic g && g.raycastTarget && g.IsShown)
            {
                // Every graphic of an object fills the same rectangle.
                return UiLayout.ToScreen(node, screenHeight).Contains(point) ? g : null;
            }
        }

        return null;
    }
}
