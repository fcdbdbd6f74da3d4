using System.Numerics;
using System.Text.Json;
using Spoolrun.Engine.Maths;

namespace Spoolrun.Engine.Rendering;

/// <summary>Reading the scene file's "settings" object.</summary>
public sealed partial class RenderSettings
{
    /// <summary>
    /// Starts from the defaults and applies a scene's settings:
    /// <c>{"light": {"direction": [x, y, z], "color": c, "intensity": 1}, "ambient": c,
    /// "fog": {"enabled": true, "color": c, "start": 30, "end": 120}, "background": c}</c> where a colour c is
    /// <c>[r, g, b(, a)]</c> or <c>"#RRGGBB(AA)"</c>. Other keys belong to other readers and are left alone; a
    /// value of the wrong kind keeps the default and is reported through <paramref name="problems"/>.
    /// </summary>
    public void ApplySceneSettings(JsonElement? settings, List<string> problems)
    {
        Reset();
        if (settings is not { ValueKind: JsonValueKind.Object } root)
        {
            return;
        }

        if (root.TryGetProperty("light", out JsonElement light) && Expect(light, JsonValueKind.Object, "light", problems))
        {
            if (light.TryGetProperty("direction", out JsonElement d))
            {
                if (ReadVector(d, out Vector3 v) && v.LengthSquared() > 1e-12f)
                {
                    LightDirection = Vector3.Normalize(v);
                }
                else
                {
                    problems.Add("light.direction: expected a non-zero [x, y, z]");
                }
            }

            if (light.TryGetProperty("color", out JsonElement c))
            {
                LightColor = ReadColor(c, "light.color", LightColor, problems);
            }

            if (light.TryGetProperty("intensity", out JsonElement i))
            {
                LightIntensity = ReadNumber(i, "light.intensity", LightIntensity, problems);
            }
        }

        if (root.TryGetProperty("ambient", out JsonElement ambient))
        {
            AmbientColor = ReadColor(ambient, "ambient", AmbientColor, problems);
        }

        if (root.TryGetProperty("fog", out JsonElement fog) && Expect(fog, JsonValueKind.Object, "fog", problems))
        {
            FogEnabled = true;
            if (fog.TryGetProperty("enabled", out JsonElement e))
            {
                if (e.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    FogEnabled = e.GetBoolean();
                }
                else
                {
                    problems.Add("fog.enabled: expected true or false");
                }
            }

            if (fog.TryGetProperty("color", out JsonElement c))
            {
                FogColor = ReadColor(c, "fog.color", FogColor, problems);
            }

            if (fog.TryGetProperty("start", out JsonElement s))
            {
                FogStart = ReadNumber(s, "fog.start", FogStart, problems);
            }

            if (fog.TryGetProperty("end", out JsonElement en))
            {
                FogEnd = ReadNumber(en, "fog.end", FogEnd, problems);
            }
        }

        if (root.TryGetProperty("background", out JsonElement bg))
        {
            BackgroundColor = ReadColor(bg, "background", BackgroundColor, problems);
        }
    }

    /// <summary>
    /// Checks a scene's settings object without applying it: every problem <see cref="ApplySceneSettings"/> would
    /// report, as the JSON path of the value inside the scene file (<c>$.settings.light.direction</c>) and what is
    /// wrong with it.
    /// </summary>
    public static void CheckSceneSettings(JsonElement settings, List<(string JsonPath, string Reason)> problems)
    {
        var found = new List<string>();
        new RenderSettings().ApplySceneSettings(settings, found);
        foreach (string problem in found)
        {
            // Every problem reads "field.path: reason", the field path as in the settings object.
            int colon = problem.IndexOf(": ", StringComparison.Ordinal);
            string field = colon < 0 ? "" : problem[..colon];
            string path = "$.settings";
            foreach (string part in field.Split('.', StringSplitOptions.RemoveEmptyEntries))
            {
                path += "." + part;
            }

            problems.Add((path, colon < 0 ? problem : problem[(colon + 2)..]));
        }
    }

    private static bool Expect(JsonElement e, JsonValueKind kind, string what, List<string> problems)
    {
        if (e.ValueKind == kind)
        {
            return true;
        }

        problems.Add($"{what}: expected an object");
        return false;
    }

    private static float ReadNumber(JsonElement e, string what, float fallback, List<string> problems)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float v) && float.IsFinite(v))
        {
            return v;
        }

        problems.Add($"{what}: expected a number");
        return fallback;
    }

    private static bool ReadVector(JsonElement e, out Vector3 v)
    {
        v = default;
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3)
        {
            return false;
        }

        Span<float> f = stackalloc float[3];
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out f[i]) || !float.IsFinite(f[i]))
            {
                return false;
            }

            i++;
        }

        v = new Vector3(f[0], f[1], f[2]);
        return true;
    }

    private static Color ReadColor(JsonElement e, string what, Color fallback, List<string> problems)
    {
        if (e.ValueKind == JsonValueKind.String && Color.TryParseHex(e.GetString()!, out Color hex))
        {
            return hex;
        }

        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() is 3 or 4)
        {
            Span<float> f = stackalloc float[4];
            f[3] = 1f;
            int i = 0;
            bool ok = true;
            foreach (JsonElement item in e.EnumerateArray())
            {
                ok &= item.ValueKind == JsonValueKind.Number && item.TryGetSingle(out f[i]) && f[i] >= 0f && f[i] <= 1f;
                i++;
            }

            if (ok)
            {
                return new Color(f[0], f[1], f[2], f[3]);
            }
        }

        problems.Add($"{what}: expected [r, g, b(, a)] in 0..1 or \"#RRGGBB(AA)\"");
        return fallback;
    }
}
