/*
 * Covers how a scene's settings JSON becomes render settings, and how image sizes are read from
 * file headers. The helper loads a scene into a new engine and collects its log, so tests can
 * check both the values and the complaints. Loading a scene starts again from defaults and applies
 * only what the JSON gives. A bad value is logged with its path and leaves the default in place.
 */
using System.Numerics;
using System.Text.Json;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Tests.Rendering;

public class RenderSettingsTests
{
    /// <summary>
    /// The sink is attached before the content loads, because problems are reported during loading.
    /// A null argument leaves the content without settings.
    /// </summary>
    private static (Engine Engine, List<string> Log) Load(string? settingsJson)
    {
        var engine = new Engine();
        var log = new List<string>();
        engine.Log.AddSink((_, message) => log.Add(message));
        var content = new SceneContent("Level");
        if (settingsJson != null)
        {
            // Clone detaches the element from its JsonDocument, so it stays valid whatever happens
            // to the document.
            content.Settings = JsonDocument.Parse(settingsJson).RootElement.Clone();
        }

        engine.LoadContent(content);
        return (engine, log);
    }

    [Fact]
    public void A_scene_sets_light_ambient_fog_and_background()
    {
        var (engine, log) = Load("""
            { "light": { "direction": [0, -2, 0], "color": "#FF8000", "intensity": 1.5 },
              "ambient": [0.2, 0.3, 0.4],
              "fog": { "color": [1, 1, 1], "start": 10, "end": 40 },
              "background": "#102030", "postProcessing": { "bloom": true } }
            """);
        RenderSettings s = engine.RenderSettings;
        // The direction is given with length 2 and comes back with length 1.
        Assert.Equal(-Vector3.UnitY, s.LightDirection);
        Assert.Equal(new Color(1f, 128 / 255f, 0f), s.LightColor);
        Assert.Equal(1.5f, s.LightIntensity);
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f), s.AmbientColor);
        // The fog block has no "enabled" entry; giving the block is enough to turn fog on.
        Assert.True(s.FogEnabled);
        // Fog rises linearly between start and end: (25 - 10) / (40 - 10) = 0.5. Outside that
        // range it is held at 0 or 1.
        Assert.Equal(0.5f, s.FogAmount(25f));
        Assert.Equal(1f, s.FogAmount(100f));
        Assert.Equal(0f, s.FogAmount(5f));
        // The unknown "postProcessing" block must not cause a message either.
        Assert.Empty(log);
    }

    [Fact]
    public void The_next_scene_starts_from_the_defaults()
    {
        var (engine, _) = Load("""{ "fog": { "start": 1, "end": 2 }, "ambient": [1, 0, 0] }""");
        // Changing the live settings by hand checks that the next load also discards values set at
        // run time, not just those from the previous scene.
        engine.RenderSettings.FogEnd = 99f; // the game animates fog
        engine.LoadContent(new SceneContent("Next"));
        Assert.False(engine.RenderSettings.FogEnabled);
        Assert.Equal(new RenderSettings().AmbientColor, engine.RenderSettings.AmbientColor);
        Assert.Equal(new RenderSettings().FogEnd, engine.RenderSettings.FogEnd);
    }

    /// <summary>
    /// The rows cover a direction with no length to normalise, a colour channel above 1, wrong
    /// types for a flag and a number, and a number where an object belongs.
    /// </summary>
    [Theory]
    [InlineData("""{ "light": { "direction": [0, 0, 0] } }""", "light.direction")]
    [InlineData("""{ "ambient": [2, 0, 0] }""", "ambient")]
    [InlineData("""{ "fog": { "enabled": "yes" } }""", "fog.enabled")]
    [InlineData("""{ "fog": { "end": "far" } }""", "fog.end")]
    [InlineData("""{ "light": 3 }""", "light")]
    public void Bad_values_keep_the_default_and_are_reported_with_the_scene_file_and_path(string json, string field)
    {
        var (engine, log) = Load(json);
        // Exactly one line may appear, so a bad value is reported once and sets off no further
        // messages.
        string line = Assert.Single(log);
        Assert.StartsWith("scenes/Level.json: $.settings." + field + ": expected", line, StringComparison.Ordinal);
        Assert.Equal(new RenderSettings().LightDirection, engine.RenderSettings.LightDirection);
        Assert.Equal(new RenderSettings().AmbientColor, engine.RenderSettings.AmbientColor);
    }

    [Fact]
    public void Image_headers_give_the_texture_size_and_other_bytes_are_refused()
    {
        // The size is stored big-endian: the bytes 0, 0, 1, 0 make 256 and 0, 0, 0, 64 make 64.
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 0, 0, 0, 0, 64, 8, 6, 0, 0, 0];
        Assert.True(TextureLoader.TryReadPngSize(png, out int w, out int h));
        Assert.Equal((256, 64), (w, h));

        // The reader has to skip a first segment by its length to reach the frame header, which
        // stores height before width: 32, then 48.
        byte[] jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 0, 4, 0, 0, 0xFF, 0xC0, 0, 11, 8, 0, 32, 0, 48, 3, 0, 0, 0, 0];
        Assert.True(TextureLoader.TryReadJpegSize(jpeg, out w, out h));
        Assert.Equal((48, 32), (w, h));

        Assert.False(TextureLoader.TryReadPngSize("not an image at all"u8, out _, out _));
        // The opening bytes are those of a JPEG, but no marker follows them, so the reader must
        // give up instead of scanning on.
        Assert.False(TextureLoader.TryReadJpegSize([0xFF, 0xD8, 0x00, 0x00, 0, 0, 0, 0, 0, 0, 0, 0], out _, out _));
    }
}
