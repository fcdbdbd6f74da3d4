/*
 * Checks the guess at software rendering, the grouping of draws into batches, and the frame time
 * summary. The first three tests call those types directly in this process, with made-up settings,
 * meshes and timings, so their results can be worked out by hand. The last one starts the built
 * program with a window and reads the summary it prints, so it can only check ranges and the frame
 * count. Both summary tests rely on the warm-up frames being left out of the figures.
 */
using System.Numerics;
using System.Text.Json;
using Spoolrun.Desktop.Overlays;
using Spoolrun.Desktop.Rendering;
using EngineMaterial = Spoolrun.Engine.Rendering.Material;

namespace Spoolrun.Desktop.Tests;

/// <summary>The figures a window run reports and what the renderer batches and decides before drawing.</summary>
public sealed class FrameFiguresTests : IDisposable
{
    /// <summary>
    /// The test runner builds a new instance for each test case, so no two cases share this folder,
    /// and Dispose removes it with whatever a run stored there.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("spoolrun-frames-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// A missing device is enough by itself, and so is the llvmpipe driver. The always-software
    /// setting counts for "1" and "true" but not for "0".
    /// </summary>
    [Theory]
    [InlineData(null, null, false, false)]
    [InlineData(null, null, true, true)]
    [InlineData("1", null, false, true)]
    [InlineData("true", null, false, true)]
    [InlineData("0", null, false, false)]
    [InlineData(null, "llvmpipe", false, true)]
    [InlineData(null, "iris", false, false)]
    public void Software_rendering_is_told_by_mesa_settings_or_a_missing_graphics_device(string? alwaysSoftware, string? driver, bool noDevice, bool expected)
    {
        // Answers in place of the real environment, so the result does not depend on the machine
        // that runs the test.
        string? Env(string name) => name switch
        {
            "LIBGL_ALWAYS_SOFTWARE" => alwaysSoftware,
            "GALLIUM_DRIVER" => driver,
            _ => null,
        };

        Assert.Equal(expected, SoftwareRendering.Likely(Env, noDevice));
    }

    [Fact]
    public void Copies_of_one_mesh_and_material_share_a_batch_and_batches_keep_their_order_of_first_use()
    {
        // One instance serves both passes of the loop, so the second pass also shows that cleared
        // batches carry nothing over.
        var batches = new InstancedBatches();
        var palm = new GpuMesh(dynamic: false);
        var coin = new GpuMesh(dynamic: false);
        var leaf = new EngineMaterial(Spoolrun.Engine.Maths.Color.White, "Leaf");
        var gold = new EngineMaterial(new Spoolrun.Engine.Maths.Color(1f, 0.8f, 0f, 1f), "Gold");
        var goldCopy = new EngineMaterial(new Spoolrun.Engine.Maths.Color(1f, 0.8f, 0f, 1f), "Gold (Instance)");
        for (int frame = 0; frame < 2; frame++)
        {
            // The six adds of a pass make four batches: palm with leaf (2 copies), coin with gold
            // (2), flipped palm with leaf (1) and palm with gold (1).
            batches.Add(palm, leaf, flipped: false, Matrix4x4.CreateTranslation(1, 0, 0));
            batches.Add(coin, gold, flipped: false, Matrix4x4.Identity);
            batches.Add(palm, leaf, flipped: false, Matrix4x4.CreateTranslation(2, 0, 0));
            batches.Add(palm, leaf, flipped: true, Matrix4x4.CreateTranslation(3, 0, 0));
            batches.Add(palm, gold, flipped: false, Matrix4x4.CreateTranslation(4, 0, 0));

            // An own copy of a material that looks the same joins the batch.
            batches.Add(coin, goldCopy, flipped: false, Matrix4x4.Identity);

            IReadOnlyList<InstancedBatches.Batch> active = batches.Active;
            Assert.Equal(4, active.Count);
            Assert.Equal((palm, leaf, false, 2), (active[0].Part, active[0].Material, active[0].Flipped, active[0].Count));
            // M41 is the x part of a translation, so 1 and 2 show that both copies are there in
            // the order they were added.
            Assert.Equal(new[] { 1f, 2f }, active[0].Models.Take(2).Select(m => m.M41));
            Assert.Equal((coin, 2), (active[1].Part, active[1].Count));
            Assert.True(active[2].Flipped);
            Assert.Equal((palm, gold), (active[3].Part, active[3].Material));

            // The next frame starts empty and fills the same batches again.
            batches.Clear(forgetUnused: frame == 1);
            // Checked after a clear that keeps unused batches and after one that forgets them;
            // either way none may stay active.
            Assert.Empty(batches.Active);
        }
    }

    [Fact]
    public void The_log_gives_medians_of_the_frames_after_the_warm_up()
    {
        var log = new FrameTimeLog(300);
        var engine = new Spoolrun.Engine.Engine();
        for (int i = 0; i < FrameTimeLog.WarmUpFrames; i++)
        {
            // These values are far from the later ones, so a warm-up frame that slipped into the
            // medians would show.
            log.Add(engine, 1000, 999, 500);
        }

        // Frames of 10, 20 and 30 ms after the warm-up: median 20 ms, 50 frames a second.
        foreach (double ms in new[] { 30.0, 10.0, 20.0 })
        {
            // Given out of order, so the middle one to arrive (10) is not the median (20). Draw
            // calls follow as 30, 10, 20 and present times as 3, 1, 2, with medians 20 and 2.
            log.Add(engine, ms, (int)ms, ms / 10);
        }

        using JsonDocument doc = JsonDocument.Parse(log.Summary());
        JsonElement r = doc.RootElement;
        Assert.Equal(3, r.GetProperty("frames").GetInt32());
        Assert.Equal(50.0, r.GetProperty("fps").GetDouble(), 3);
        Assert.Equal(20, r.GetProperty("drawCalls").GetInt32());
        Assert.Equal(2.0, r.GetProperty("presentMs").GetDouble(), 3);
        Assert.True(r.TryGetProperty("engineMs", out _) && r.TryGetProperty("drawMs", out _));
    }

    [WindowFact]
    public void A_frame_times_run_prints_its_medians_as_one_json_line_on_exit()
    {
        string program = Path.Combine(AppContext.BaseDirectory, "Spoolrun.Desktop.dll");
        string[] args =
        {
            "--scene", "demo", "--frames", "200", "--frame-times", "--seed", "1", "--mute",
            "--width", "640", "--height", "360", "--data-dir", Path.Combine(folder, "data"),
        };

        (int exit, string output) = Display.Run(program, args, TimeSpan.FromSeconds(60));

        Assert.True(exit == 0, $"the program exited with {exit}:\n{output}");
        // Single fails when the summary line is missing and also when it is printed twice.
        string line = output.Split('\n').Select(l => l.Trim()).Single(l => l.StartsWith("{\"frames\":", StringComparison.Ordinal));
        using JsonDocument doc = JsonDocument.Parse(line);
        JsonElement r = doc.RootElement;
        // The run is 200 frames long, and the summary counts only those left after the warm-up.
        Assert.Equal(200 - FrameTimeLog.WarmUpFrames, r.GetProperty("frames").GetInt32());
        Assert.True(r.GetProperty("fps").GetDouble() > 0);
        Assert.True(r.GetProperty("drawCalls").GetInt32() > 0);
        foreach (string field in new[] { "engineMs", "drawMs", "presentMs" })
        {
            // Zero is allowed here, unlike for the frame rate and the draw calls; the field name
            // is the failure message.
            Assert.True(r.GetProperty(field).GetDouble() >= 0, field);
        }
    }
}
