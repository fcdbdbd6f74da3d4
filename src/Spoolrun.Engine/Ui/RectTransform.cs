using System.Numerics;
using Spoolrun.Engine.Data;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Ui;

/// <summary>
/// The rectangle of an interface element, laid out inside its parent's rectangle. All values are canvas units
/// with <b>y up</b> (x right), as interface layouts are usually written; screen rectangles come out in window pixels
/// with y down.
///
/// Layout, for a parent rectangle P:
/// <list type="bullet">
/// <item>anchor box = from P.min + P.size ⊙ anchorMin to P.min + P.size ⊙ anchorMax (equal anchors: a point);</item>
/// <item>size = anchor box size + sizeDelta;</item>
/// <item>the pivot (0..1 inside the rectangle; 0.5, 0.5 is the centre) sits at the point of the anchor box
///   found by the same pivot fractions, moved by anchoredPosition.</item>
/// </list>
/// The element's local scale comes from its <see cref="Transform"/> and scales it (and everything below it) about its
/// pivot. Rotation is ignored on screen-space canvases and honoured on world-space ones.
///
/// The transform's local position mirrors the layout: it is the pivot's position relative to the parent's pivot (its
/// z is left alone). The layout pass keeps the two in step once per frame (at the input point and again when the host
/// collects what to draw): a changed <see cref="anchoredPosition"/> moves the transform; otherwise a transform moved
/// by code (a spawn at a position, a move tween) sets anchoredPosition; otherwise anchoredPosition stays and the
/// transform follows the parent's rectangle (a window resize keeps anchored elements anchored). When both changed
/// since the last pass, anchoredPosition wins. An element never laid out before takes its transform's position when
/// that is not zero in x and y, its anchoredPosition otherwise.
/// </summary>
public sealed class RectTransform : Component, ICopyHook
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    private bool synced;
    private Vector2 syncedAnchored;
    private Vector2 syncedLocal;

    /// <summary>Anchors both at <paramref name="anchor"/>: a fixed-size element at a point of the parent.</summary>
    public void SetAnchors(Vector2 anchor)
    {
        anchorMin = anchor;
        anchorMax = anchor;
    }

    /// <summary>Anchors at the parent's corners with no size change: the element fills its parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>The rectangle in the element's own frame (canvas units, y up, pivot at the origin), before scale.</summary>
    public bool TryGetLocalRect(out Vector2 min, out Vector2 max)
    {
        if (UiLayout.TryNodeOf(Transform, out UiNode node, out _))
        {
            min = node.Min;
            max = node.Max;
            return true;
        }

        min = max = Vector2.Zero;
        return false;
    }

    /// <summary>The element's size in canvas units (before scale); zero when it is not under a canvas.</summary>
    public Vector2 Size => TryGetLocalRect(out Vector2 min, out Vector2 max) ? max - min : Vector2.Zero;

    /// <summary>
    /// The element's rectangle in window pixels (origin top left, y down), scales included. False when the element is
    /// not under a screen-space canvas.
    /// </summary>
    public bool TryGetScreenRect(out UiRect rect)
    {
        if (UiLayout.TryNodeOf(Transform, out UiNode node, out Canvas? canvas) && !canvas!.IsWorldSpace)
        {
            rect = UiLayout.ToScreen(node, canvas.Engine.ScreenHeight);
            return true;
        }

        rect = default;
        return false;
    }

    /// <summary>The element's rectangle in window pixels (y down), or an empty rectangle when not on a screen-space canvas.</summary>
    public UiRect GetScreenRect() => TryGetScreenRect(out UiRect rect) ? rect : default;

    /// <summary>
    /// Keeps anchoredPosition and the transform's local position in step (see the class notes) and returns the
    /// pivot's position in the parent's frame. <paramref name="anchorReference"/> is the anchor-box point that
    /// anchoredPosition is measured from, in the parent's frame.
    /// </summary>
    internal Vector2 Sync(Vector2 anchorReference)
    {
        Vector3 local = Transform.LocalPosition;
        var localXY = new Vector2(local.X, local.Y);
        bool pull;
        if (!synced)
        {
            pull = localXY != Vector2.Zero;
            synced = true;
        }
        else
        {
            pull = anchoredPosition == syncedAnchored && localXY != syncedLocal;
        }

        if (pull)
        {
            anchoredPosition = localXY - anchorReference;
            syncedAnchored = anchoredPosition;
            syncedLocal = localXY;
            return localXY;
        }

        Vector2 wanted = anchorReference + anchoredPosition;
        if (wanted != localXY)
        {
            Transform.LocalPosition = new Vector3(wanted, local.Z);
        }

        syncedAnchored = anchoredPosition;
        syncedLocal = wanted;
        return wanted;
    }

    void ICopyHook.AfterCopy(Component copy, Dictionary<object, object> map)
    {
        // A copy continues from the original's last layout, so a spawn at a position is seen as a move.
        var c = (RectTransform)copy;
        c.synced = synced;
        c.syncedAnchored = syncedAnchored;
        c.syncedLocal = syncedLocal;
    }
}
