namespace Spoolrun.Desktop.Rendering;

using System.Numerics;
using Raylib_cs;
using Spoolrun.Engine.Ui;

/// <summary>Interface canvases: world-space panels inside the 3D pass, screen-space canvases on top of everything.</summary>
public sealed partial class SceneRenderer
{
    private readonly List<UiDrawItem> uiItems = new(256);

    /// <summary>World-space canvas items, in the 3D pass: each drawn in its element's plane under its world matrix.</summary>
    private void DrawWorldCanvasItems()
    {
        bool any = false;
        for (int i = 0; i < uiItems.Count; i++)
        {
            ref readonly UiDrawItem item = ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(uiItems)[i];
            if (!item.WorldSpace)
            {
                continue;
            }

            if (!any)
            {
                // Panels are seen from either side and are transparent where their text has no ink.
                any = true;
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
            }

            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(Mirror.Model(item.WorldMatrix));
            DrawItem(item);
            Rlgl.PopMatrix();
        }

        if (any)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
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

    private void DrawItem(in UiDrawItem item)
    {
        Color color = Colors.ToRaylib(item.Color);
        UiRect r = item.Rect;
        if (item.Kind == UiDrawKind.Text)
        {
            text.DrawAligned(item.Text, r.X, r.Y, r.Width, r.Height, item.FontSize, item.Alignment, color);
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
