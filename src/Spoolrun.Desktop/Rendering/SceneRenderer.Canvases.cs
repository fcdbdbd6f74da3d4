namespace Spoolrun.Desktop.Rendering;

using System.Numerics;
using Raylib_cs;
using Spoolrun.Engine.Ui;

/// <summary>Interface canvases: world-space panels inside the 3D pass, screen-space canvases on top of everything.</summary>
public sealed partial class SceneRenderer
{
    private readonly List<UiDrawItem> uiItems = new(256);

    /// <summary>
    /// World-space canvas items, in the 3D pass: each drawn exactly in its element's plane (<see cref="WorldText"/>);
    /// first those in the world (hidden by what stands in front), then those of canvases drawn over it, with the
    /// depth test off.
    /// </summary>
    private void DrawWorldCanvasItems()
    {
        DrawWorldCanvasItems(onTop: false);
        DrawWorldCanvasItems(onTop: true);
    }

    private void DrawWorldCanvasItems(bool onTop)
    {
        bool any = false;
        for (int i = 0; i < uiItems.Count; i++)
        {
            ref readonly UiDrawItem item = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uiItems)[i];
            if (!item.WorldSpace || item.OnTop != onTop)
            {
                continue;
            }

            if (!any)
            {
                // Panels are seen from either side and are transparent where their text has no ink.
                any = true;
                FlushBatch();
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                if (onTop)
                {
                    Rlgl.DisableDepthTest();
                }
            }

            DrawWorldItem(item);
        }

        if (any)
        {
            FlushBatch();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            if (onTop)
            {
                Rlgl.EnableDepthTest();
            }
        }
    }

    /// <summary>Screen-space canvas items in draw order, in window pixels.</summary>
    private void DrawScreenCanvasItems()
    {
        for (int i = 0; i < uiItems.Count; i++)
        {
            ref readonly UiDrawItem item = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uiItems)[i];
            if (!item.WorldSpace)
            {
                DrawItem(item);
            }
        }
    }

    /// <summary>A panel or text of a world-space canvas: its rectangle's corners go through the item's world matrix.</summary>
    private void DrawWorldItem(in UiDrawItem item)
    {
        Color color = Colors.ToRaylib(item.Color);
        UiRect r = item.Rect;
        if (item.Kind == UiDrawKind.Text)
        {
            text.DrawInWorld(item.Text, r.X, r.Y, r.Width, r.Height, item.FontSize, item.Alignment, color, Colors.ToRaylib(item.Outline), item.OutlineWidth, item.WorldMatrix);
            return;
        }

        Vector4 uv = item.Uv;
        Rlgl.SetTexture(textures.Get(item.Texture) is Texture2D texture ? texture.Id : Rlgl.GetTextureIdDefault());
        WorldText.Corners(item.WorldMatrix, r.X, r.Y, r.Width, r.Height, out Vector3 tl, out Vector3 bl, out Vector3 br, out Vector3 tr);
        TextDrawer.WorldQuad(tl, bl, br, tr, uv.X, uv.Y, uv.Z, uv.W, color);
        Rlgl.SetTexture(0);
    }

    private void DrawItem(in UiDrawItem item)
    {
        Color color = Colors.ToRaylib(item.Color);
        UiRect r = item.Rect;
        if (item.Kind == UiDrawKind.Text)
        {
            text.DrawAligned(item.Text, r.X, r.Y, r.Width, r.Height, item.FontSize, item.Alignment, color, Colors.ToRaylib(item.Outline), item.OutlineWidth);
            return;
        }

        var dest = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (textures.Get(item.Texture) is Texture2D texture)
        {
            Vector4 uv = item.Uv;
            var source = new Rectangle(uv.X * texture.Width, uv.Y * texture.Height, (uv.Z - uv.X) * texture.Width, (uv.W - uv.Y) * texture.Height);
            Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, color);
        }
        else
        {
            Raylib.DrawRectangleRec(dest, color);
        }
    }
}
