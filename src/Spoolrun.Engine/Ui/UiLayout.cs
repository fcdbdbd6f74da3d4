using System.Numerics;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Ui;

/// <summary>The layout arithmetic shared by the per-frame passes and the on-demand rectangle queries.</summary>
internal static class UiLayout
{
    /// <summary>
    /// The canvas's own node. Screen space: the window in canvas units, pivot at its centre, mapped to pixels with
    /// y up (origin bottom left). World space: the canvas object's rectangle in its own local units.
    /// </summary>
    public static UiNode RootNode(Canvas canvas)
    {
        if (canvas.IsWorldSpace)
        {
            RectTransform? rt = canvas.SceneObject.GetComponent<RectTransform>();
            Vector2 size = rt?.sizeDelta ?? Vector2.Zero;
            Vector2 pivot = rt?.pivot ?? new Vector2(0.5f, 0.5f);
            return new UiNode(new UiSpace(Vector2.Zero, Vector2.One), -size * pivot, size * (Vector2.One - pivot));
        }

        Engine engine = canvas.Engine;
        float s = canvas.ScaleFactor;
        var pixels = new Vector2(engine.ScreenWidth, engine.ScreenHeight);
        Vector2 half = pixels / s * 0.5f;
        return new UiNode(new UiSpace(pixels * 0.5f, new Vector2(s, s)), -half, half);
    }

    /// <summary>
    /// Lays out one element inside its parent's node and keeps its transform in step. An object without a
    /// rectangle transform takes its parent's rectangle, moved by its local position and scaled by its local scale.
    /// </summary>
    public static UiNode ChildNode(Transform t, in UiNode parent)
    {
        Vector3 scale3 = t.LocalScale;
        var scale = new Vector2(scale3.X, scale3.Y);
        RectTransform? rt = t.SceneObject.GetComponent<RectTransform>();
        if (rt == null)
        {
            Vector3 p = t.LocalPosition;
            return new UiNode(parent.Space.Child(new Vector2(p.X, p.Y), scale), parent.Min, parent.Max);
        }

        Vector2 parentSize = parent.Max - parent.Min;
        Vector2 boxMin = parent.Min + parentSize * rt.anchorMin;
        Vector2 boxMax = parent.Min + parentSize * rt.anchorMax;
        Vector2 size = boxMax - boxMin + rt.sizeDelta;
        Vector2 anchorReference = boxMin + (boxMax - boxMin) * rt.pivot;
        Vector2 pivotInParent = rt.Sync(anchorReference);
        return new UiNode(parent.Space.Child(pivotInParent, scale), -size * rt.pivot, size * (Vector2.One - rt.pivot));
    }

    /// <summary>A node's rectangle in window pixels, y down.</summary>
    public static UiRect ToScreen(in UiNode node, float screenHeight)
    {
        Vector2 a = node.Space.Map(node.Min);
        Vector2 b = node.Space.Map(node.Max);
        float x0 = MathF.Min(a.X, b.X);
        float x1 = MathF.Max(a.X, b.X);
        float y0 = MathF.Min(a.Y, b.Y);
        float y1 = MathF.Max(a.Y, b.Y);
        return new UiRect(x0, screenHeight - y1, x1 - x0, y1 - y0);
    }

    /// <summary>A node's rectangle in its own local frame with y flipped down (world-space drawing).</summary>
    public static UiRect ToLocalYDown(in UiNode node) =>
        new(node.Min.X, -node.Max.Y, node.Max.X - node.Min.X, node.Max.Y - node.Min.Y);

    /// <summary>The canvas that lays out <paramref name="t"/>: the outermost enabled one above or on it.</summary>
    public static Canvas? RootCanvasOf(Transform t)
    {
        Canvas? found = null;
        for (Transform? p = t; p != null; p = p.Parent)
        {
            Canvas? c = p.SceneObject.GetComponent<Canvas>();
            if (c != null && c.Enabled)
            {
                found = c;
            }
        }

        return found;
    }

    /// <summary>Lays out the chain from the root canvas down to <paramref name="t"/>; false when there is no canvas above.</summary>
    public static bool TryNodeOf(Transform t, out UiNode node, out Canvas? canvas)
    {
        canvas = RootCanvasOf(t);
        if (canvas == null || !canvas.SceneObject.IsLive)
        {
            node = default;
            return false;
        }

        node = NodeBelow(canvas.Transform, t, RootNode(canvas));
        return true;
    }

    private static UiNode NodeBelow(Transform root, Transform t, in UiNode rootNode)
    {
        if (t == root)
        {
            return rootNode;
        }

        UiNode parent = NodeBelow(root, t.Parent!, rootNode);
        return ChildNode(t, parent);
    }
}
