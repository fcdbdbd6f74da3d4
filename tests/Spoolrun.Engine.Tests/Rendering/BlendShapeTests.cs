/*
 * Checks that a skinned mesh renderer deforms the built-in squeeze cylinder by its blend shape
 * weight without touching the shared mesh. Squeezable sets up a renderer, a weight is set,
 * engine.Frame brings the renderer's Mesh up to date, and MidRadius measures the waist of the
 * result. The frame must come between setting a weight and reading the mesh.
 */
using System.Numerics;
using Spoolrun.Engine.Rendering;

namespace Spoolrun.Engine.Tests.Rendering;

public class BlendShapeTests
{
    private static SkinnedMeshRenderer Squeezable(Engine engine)
    {
        SkinnedMeshRenderer r = engine.CreateObject("Cylinder").AddComponent<SkinnedMeshRenderer>();
        r.builtIn = BlendShapeShape.SqueezeCylinder;
        return r;
    }

    private static float MidRadius(Mesh mesh)
    {
        // Radius of the side vertices nearest mid-height.
        float best = float.MaxValue, radius = 0f;
        ReadOnlySpan<Vector3> v = mesh.Vertices;
        ReadOnlySpan<Vector3> n = mesh.Normals;
        for (int i = 0; i < v.Length; i++)
        {
            // The normal test leaves out the caps, whose vertices face up or down and may lie at
            // any radius. Among side vertices the lowest |y| wins, and the first one is kept on a
            // tie; with no side vertex the result is 0.
            if (MathF.Abs(n[i].Y) < 0.5f && MathF.Abs(v[i].Y) < best)
            {
                best = MathF.Abs(v[i].Y);
                radius = new Vector2(v[i].X, v[i].Z).Length();
            }
        }

        return radius;
    }

    /// <summary>
    /// Weights run from 0 to 100 and the full squeeze takes 60 % off the radius: 0.5 at weight 0,
    /// 0.35 at 50 and 0.2 at 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(50f, 0.5f * (1f - 0.6f * 0.5f))]
    [InlineData(100f, 0.5f * (1f - 0.6f))]
    public void Blend_shape_0_pulls_the_middle_in_by_its_weight(float weight, float expectedRadius)
    {
        var engine = new Engine();
        SkinnedMeshRenderer r = Squeezable(engine);
        r.SetBlendShapeWeight(0, weight);
        engine.Frame(1 / 60f);
        Assert.Equal(expectedRadius, MidRadius(r.Mesh!), 3);
        Assert.Equal("Squeeze", r.SourceMesh!.GetBlendShapeName(0));
    }

    [Fact]
    public void Deforming_never_writes_the_shared_mesh_and_caps_stay_put()
    {
        var engine = new Engine();
        SkinnedMeshRenderer a = Squeezable(engine);
        SkinnedMeshRenderer b = Squeezable(engine);
        a.SetBlendShapeWeight(0, 100f);
        engine.Frame(1 / 60f);
        Assert.NotSame(Primitives.SqueezeCylinder, a.Mesh);
        // A renderer without any weight uses the shared mesh itself; only the deformed one gets
        // its own.
        Assert.Same(Primitives.SqueezeCylinder, b.Mesh);
        Assert.Equal(0.5f, MidRadius(Primitives.SqueezeCylinder), 4);
        // Top and bottom stay where they were: the squeeze falls to zero at the caps.
        Assert.Equal(2f, a.Mesh!.Bounds.Size.Y, 4);
        // The caps keep radius 0.5, so the overall width stays 1 although the waist has shrunk.
        Assert.Equal(1f, a.Mesh.Bounds.Size.X, 3);
    }

    [Fact]
    public void The_deformed_mesh_is_rebuilt_only_when_a_weight_changes()
    {
        var engine = new Engine();
        SkinnedMeshRenderer r = Squeezable(engine);
        r.SetBlendShapeWeight(0, 30f);
        engine.Frame(1 / 60f);
        Mesh deformed = r.Mesh!;
        int version = deformed.Version;
        // Setting the same value again must not count as a change, so the version has to survive
        // the next frame.
        r.SetBlendShapeWeight(0, 30f);
        engine.Frame(1 / 60f);
        Assert.Equal(version, deformed.Version);
        r.SetBlendShapeWeight(0, 60f);
        engine.Frame(1 / 60f);
        Assert.True(deformed.Version > version);
        // A rebuild writes into the same mesh object and raises its version, so a holder of the
        // mesh notices the change by the version, not by the reference.
        Assert.Same(deformed, r.Mesh);
        Assert.True(deformed.IsDynamic);
    }
}
