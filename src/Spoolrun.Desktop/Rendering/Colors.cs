namespace Spoolrun.Desktop.Rendering;

using Spoolrun.Engine.Maths;
using RlColor = Raylib_cs.Color;

/// <summary>Engine colours (four floats, 0..1) as Raylib's four bytes.</summary>
public static class Colors
{
    public static RlColor ToRaylib(in Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)(Math.Clamp(float.IsNaN(v) ? 0f : v, 0f, 1f) * 255f + 0.5f);
}
