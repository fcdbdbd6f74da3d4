using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Ui;

public sealed partial class UiSystem
{
    private static readonly Matrix4x4 FlipY = Matrix4x4.CreateScale(1f, -1f, 1f);

    /// <summary>
    /// Lays the canvases out and fills <paramref name="items"/> (cleared first) with what to draw: every world-space
    /// canvas first, then the screen-space canvases in draw order, each item in draw order within its canvas.
    /// Invisible items (opacity 0, an empty text, a fill of 0) are left out. Reuse the list: collecting allocates nothing.
    /// </summary>
    public void CollectDrawList(List<UiDrawItem> items)
    {
        items.Clear();
        OrderCanvases();
        for (int pass = 0; pass < 2; pass++)
        {
            bool world = pass == 0;
            for (int i = 0; i < ordered.Count; i++)
            {
                Canvas c = ordered[i];
                if (c.IsWorldSpace == world)
                {
                    DrawTree(c.Transform, UiLayout.RootNode(c), c, items);
                }
            }
        }
    }

    private void DrawTree(Transform t, in UiNode node, Canvas canvas, List<UiDrawItem> items)
    {
        IReadOnlyList<Component> components = t.SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic g && g.IsShown)
            {
                Emit(g, node, canvas, items);
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform child = t.GetChild(i);
            if (IsShownObject(child.SceneObject))
            {
                DrawTree(child, UiLayout.ChildNode(child, node), canvas, items);
            }
        }
    }

    private void Emit(Graphic g, in UiNode node, Canvas canvas, List<UiDrawItem> items)
    {
        Color color = g.DrawColor;
        if (color.A <= 0f)
        {
            return;
        }

        bool world = canvas.IsWorldSpace;
        var item = new UiDrawItem
        {
            WorldSpace = world,
            OnTop = world && canvas.drawOnTop,
            SortOrder = canvas.sortOrder,
            Rect = world ? UiLayout.ToLocalYDown(node) : UiLayout.ToScreen(node, engine.ScreenHeight),
            WorldMatrix = world ? FlipY * g.Transform.LocalToWorld : Matrix4x4.Identity,
            Color = color,
            Texture = "",
            Uv = new Vector4(0f, 0f, 1f, 1f),
            Text = "",
            Source = g,
        };

        switch (g)
        {
            case Image image:
                item.Kind = UiDrawKind.Image;
                item.Texture = image.SafeTexture(engine.Log);
                if (image.type == ImageType.Filled && !ApplyFill(image, ref item))
                {
                    return;
                }

                break;
            case UiText text:
                if (string.IsNullOrEmpty(text.text))
                {
                    return;
                }

                item.Kind = UiDrawKind.Text;
                item.Text = text.text;
                item.Alignment = text.alignment;
                // Screen space: canvas units to pixels through the element's vertical scale; world space: local units.
                float k = world ? 1f : MathF.Abs(node.Space.Scale.Y);
                item.FontSize = text.autoSize
                    ? FitFontSize(text.text, text.fontSizeMin * k, text.fontSizeMax * k, item.Rect.Size)
                    : text.fontSize * k;
                item.Outline = text.outlineColor.WithAlpha(text.outlineColor.A * color.A);
                item.OutlineWidth = text.outlineWidth * item.FontSize;
                break;
            default:
                return;
        }

        items.Add(item);
    }

    /// <summary>Cuts the rectangle and the texture coordinates down to the filled part; false when nothing is filled.</summary>
    private static bool ApplyFill(Image image, ref UiDrawItem item)
    {
        float f = Math.Clamp(image.fillAmount, 0f, 1f);
        if (f <= 0f)
        {
            return false;
        }

        UiRect r = item.Rect;
        bool fromStart = image.fillOrigin == FillOrigin.Start;
        if (image.fillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * f;
            item.Rect = fromStart ? r with { Width = w } : r with { X = r.Right - w, Width = w };
            item.Uv = fromStart ? new Vector4(0f, 0f, f, 1f) : new Vector4(1f - f, 0f, 1f, 1f);
        }
        else
        {
            // Rectangles are y down, so filling from the bottom keeps the lower part.
            float h = r.Height * f;
            item.Rect = fromStart ? r with { Y = r.Bottom - h, Height = h } : r with { Height = h };
            item.Uv = fromStart ? new Vector4(0f, 1f - f, 1f, 1f) : new Vector4(0f, 0f, 1f, f);
        }

        return true;
    }

    /// <summary>The largest size in min..max whose measured text fits <paramref name="box"/> (min when none does).</summary>
    private float FitFontSize(string text, float min, float max, Vector2 box)
    {
        if (max < min)
        {
            (min, max) = (max, min);
        }

        if (Fits(text, max, box))
        {
            return max;
        }

        float lo = min;
        float hi = max;
        for (int i = 0; i < 12; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Fits(text, mid, box))
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private bool Fits(string text, float size, Vector2 box)
    {
        Vector2 m = MeasureText(text, size);
        return m.X <= box.X && m.Y <= box.Y;
    }
}
