using System.Numerics;
using Spoolrun.Engine.Data;

namespace Kabrel;

/// <summary>
/// The cross-section profile swept along a rope, in units of the tube radius, listed around the ring with the last
/// point repeating the first (so the texture seam gets its own vertices).
/// </summary>
public sealed class CableSection : DataAsset
{
    public List<Vector2>? vertices;

    /// <summary>Grid steps of the profile editor.</summary>
    public int snapX;
    public int snapY;

    public CableSection()
    {
        EnsureProfile();
    }

    /// <summary>Ring edges: a ring has <see cref="Segments"/> + 1 vertices.</summary>
    public int Segments => (vertices?.Count ?? 0) - 1;

    /// <summary>Gives an asset without a profile the 8-segment circle.</summary>
    public void EnsureProfile()
    {
        if (vertices == null)
        {
            vertices = new List<Vector2>();
            CirclePreset(8);
        }
    }

    /// <summary>A circle of <paramref name="segments"/> edges: points at i·2π/segments for i = 0 … segments.</summary>
    public void CirclePreset(int segments)
    {
        vertices ??= new List<Vector2>();
        vertices.Clear();
        if (segments < 0)
        {
            return;
        }

        for (int i = 0; i <= segments; i++)
        {
            float theta = segments > 0 ? i * 2f * MathF.PI / segments : 0f;
            vertices.Add(new Vector2(MathF.Cos(theta), MathF.Sin(theta)));
        }
    }

    /// <summary>Snaps a profile-editor value to the grid when it is within <paramref name="threshold"/> of a grid line.</summary>
    public static int SnapTo(float val, int snapInterval, float threshold)
    {
        int v = (int)val;
        if (snapInterval < 1)
        {
            return v;
        }

        int f = (int)MathF.Floor(val / snapInterval) * snapInterval;
        if (v - f < threshold)
        {
            return f;
        }

        if (f + snapInterval - v < threshold)
        {
            return f + snapInterval;
        }

        return v;
    }
}
