using System.Numerics;
using Spoolrun.Engine.Maths;

namespace Spoolrun.Engine.Rendering;

/// <summary>
/// Scene-wide lighting: one directional light, an ambient colour and linear fog, plus the background used when
/// there is no camera. Game code may change any of it at any time (the fog is animated by the game); the host
/// reads it every frame.
/// </summary>
public sealed partial class RenderSettings
{
    /// <summary>Direction the light travels (from the light toward the scene); normalised when read by the host.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.45f));

    public Color LightColor { get; set; } = new(1f, 0.96f, 0.9f);

    public float LightIntensity { get; set; } = 1f;

    public Color AmbientColor { get; set; } = new(0.45f, 0.5f, 0.6f);

    /// <summary>Linear fog: surfaces blend from their own colour at <see cref="FogStart"/> to <see cref="FogColor"/>
    /// at <see cref="FogEnd"/> (distance from the camera in world units).</summary>
    public bool FogEnabled { get; set; }

    public Color FogColor { get; set; } = new(0.75f, 0.85f, 0.95f);

    public float FogStart { get; set; } = 30f;

    public float FogEnd { get; set; } = 120f;

    /// <summary>Cleared to when the scene has no camera to draw with.</summary>
    public Color BackgroundColor { get; set; } = new(0.53f, 0.75f, 0.92f);

    /// <summary>Back to the defaults above (a scene load starts from them before applying its own settings).</summary>
    public void Reset()
    {
        var d = new RenderSettings();
        LightDirection = d.LightDirection;
        LightColor = d.LightColor;
        LightIntensity = d.LightIntensity;
        AmbientColor = d.AmbientColor;
        FogEnabled = d.FogEnabled;
        FogColor = d.FogColor;
        FogStart = d.FogStart;
        FogEnd = d.FogEnd;
        BackgroundColor = d.BackgroundColor;
    }

    /// <summary>Fog factor at a distance: 0 = own colour, 1 = fog colour.</summary>
    public float FogAmount(float distance)
    {
        if (!FogEnabled)
        {
            return 0f;
        }

        return FogEnd <= FogStart ? (distance >= FogEnd ? 1f : 0f) : MathUtil.Clamp01((distance - FogStart) / (FogEnd - FogStart));
    }
}
