namespace Spoolrun.Desktop.Overlays;

using System.Numerics;
using Kabrel;
using Raylib_cs;
using Spoolrun.Desktop.Rendering;
using Spoolrun.Engine;

/// <summary>
/// F4 with <c>--dev</c>: every rope's joints, ends and tube frames (<see cref="CableDebugLines"/>) drawn over the 3D
/// scene with the depth test off, so a rope hidden behind the track or the group still shows. The game side
/// collects the lines; this only draws them, through the camera the scene was just drawn with.
/// </summary>
public sealed class RopeDebugOverlay
{
    private static readonly Color EndColor = Color.Yellow;

    private readonly CableDebugLines lines = new();
    private readonly Color[] kindColors;

    public RopeDebugOverlay()
    {
        CableDebugKind[] kinds = Enum.GetValues<CableDebugKind>();
        kindColors = new Color[kinds.Length];
        foreach (CableDebugKind kind in kinds)
        {
            kindColors[(int)kind] = Colors.ToRaylib(CableDebugLines.ColorOf(kind));
        }
    }

    public bool Visible { get; set; }

    public void Draw(Engine engine, Camera3D camera)
    {
        if (!Visible)
        {
            return;
        }

        lines.Fill(engine);
        Raylib.BeginMode3D(camera);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly CableDebugSegment s in lines.Segments)
        {
            Raylib.DrawLine3D(Mirror.Point(s.From), Mirror.Point(s.To), kindColors[(int)s.Kind]);
        }

        foreach (Vector3 end in lines.Ends)
        {
            Raylib.DrawSphereEx(Mirror.Point(end), CableDebugLines.EndRadius, 6, 8, EndColor);
        }

        // Ending the 3D mode draws the batch, so the depth test and culling come back only for what follows.
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthTest();
    }
}
