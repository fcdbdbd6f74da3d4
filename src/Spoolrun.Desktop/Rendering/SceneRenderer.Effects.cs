namespace Spoolrun.Desktop.Rendering;

using System.Numerics;
using Raylib_cs;
using Spoolrun.Engine;
using Spoolrun.Engine.Rendering;
using EngineColor = Spoolrun.Engine.Maths.Color;
using RlColor = Raylib_cs.Color;
using Texture2D = Raylib_cs.Texture2D;
using UiTextAlign = Spoolrun.Engine.Ui.UiTextAlign;

/// <summary>
/// Sprites, trails, particles and world-space text. They are flat, unlit and blended, so they join the sorted
/// transparent pass; their colours take the scene's fog on the CPU (Raylib's batch has no fog of its own).
/// </summary>
public sealed partial class SceneRenderer
{
    // rlgl primitive kinds for Begin.
    private const int RlTriangles = 0x0004;
    private const int RlQuads = 0x0007;

    /// <summary>Letters shorter than this on screen are not drawn.</summary>
    private const float MinLabelPixels = 1f;

    private Quaternion viewRotation = Quaternion.Identity;

    /// <summary>Adds every sprite, trail, particle effect and label to the transparent list with its view depth.</summary>
    private void CollectEffects(Engine engine)
    {
        viewRotation = engine.Cameras.Main?.Transform.Rotation ?? Spoolrun.Engine.Maths.Rotation.LookRotation(viewForward, Vector3.UnitY);
        DrawingWorld drawing = engine.Drawing;
        for (int i = 0; i < drawing.Sprites.Count; i++)
        {
            SpriteRenderer s = drawing.Sprites[i];
            Matrix4x4 world = s.faceCamera ? Facing(s.Transform) : s.Transform.LocalToWorld;
            transparent.Add(new TransparentDraw(TransparentKind.Sprite, null, null, s, world, Depth(s.Transform.Position)));
        }

        for (int i = 0; i < drawing.Trails.Count; i++)
        {
            TrailRenderer t = drawing.Trails[i];
            if (t.PointCount >= 2)
            {
                transparent.Add(new TransparentDraw(TransparentKind.Trail, null, null, t, Matrix4x4.Identity, Depth(t.GetPosition(t.PointCount / 2))));
            }
        }

        for (int i = 0; i < drawing.Particles.Count; i++)
        {
            ParticleEffect p = drawing.Particles[i];
            if (p.ParticleCount > 0)
            {
                transparent.Add(new TransparentDraw(TransparentKind.Particles, null, null, p, Matrix4x4.Identity, Depth(p.Transform.Position)));
            }
        }

        // Pixels per world unit at depth 1: a label whose letters come out under a pixel tall is not drawn.
        float pixelsAtUnitDepth = camera.Projection == CameraProjection.Perspective
            ? engine.ScreenHeight / (2f * MathF.Tan(camera.FovY * MathF.PI / 360f))
            : float.PositiveInfinity;
        for (int i = 0; i < drawing.TextLabels.Count; i++)
        {
            TextLabel l = drawing.TextLabels[i];
            if (l.Text.Length > 0 && l.color.A > 0f)
            {
                Matrix4x4 world = WorldText.LabelMatrix(l.faceCamera ? Facing(l.Transform) : l.Transform.LocalToWorld);
                float depth = Depth(l.Transform.Position);
                if (TooSmallToRead(l, world, depth, pixelsAtUnitDepth))
                {
                    continue;
                }

                transparent.Add(new TransparentDraw(TransparentKind.Label, null, null, null, world, depth, l));
            }
        }
    }

    /// <summary>
    /// A label behind the camera, or so far that its letters would be under <see cref="MinLabelPixels"/> tall: the
    /// final stretch's hundreds of labels stand at the end of the road from the start of a level.
    /// </summary>
    private static bool TooSmallToRead(TextLabel label, in Matrix4x4 world, float depth, float pixelsAtUnitDepth)
    {
        if (float.IsPositiveInfinity(pixelsAtUnitDepth))
        {
            return false;
        }

        if (depth <= 0f)
        {
            return true;
        }

        float unitHeight = MathF.Sqrt((world.M21 * world.M21) + (world.M22 * world.M22) + (world.M23 * world.M23));
        return label.fontSize * unitHeight * pixelsAtUnitDepth / depth < MinLabelPixels;
    }

    /// <summary>The object's scale and position with the camera's rotation, so its XY plane faces the camera.</summary>
    private Matrix4x4 Facing(Spoolrun.Engine.Scene.Transform t) => WorldText.Facing(t.LossyScale, viewRotation, t.Position);

    private float Depth(Vector3 world) => Vector3.Dot(world - viewPosition, viewForward);

    /// <summary>A colour after the scene's linear fog at its distance from the camera.</summary>
    private RlColor Fogged(EngineColor c, Vector3 world, RenderSettings settings)
    {
        float fog = settings.FogAmount(Vector3.Distance(world, viewPosition));
        if (fog > 0f)
        {
            EngineColor f = settings.FogColor;
            c = new EngineColor(c.R + ((f.R - c.R) * fog), c.G + ((f.G - c.G) * fog), c.B + ((f.B - c.B) * fog), c.A);
        }

        return Colors.ToRaylib(c);
    }

    /// <summary>A rectangle of size × scale in the object's XY plane, texture v up as the engine has it.</summary>
    private void DrawSprite(SpriteRenderer s, in Matrix4x4 world, RenderSettings settings)
    {
        Texture2D? texture = textures.Get(s.sprite);
        RlColor color = Fogged(s.TintColor, s.Transform.Position, settings);
        float hx = s.size.X * 0.5f, hy = s.size.Y * 0.5f;
        float u0 = s.flipX ? 1f : 0f, u1 = 1f - u0;

        // Raylib's textures have their top row at t = 0.
        float top = s.flipY ? 1f : 0f, bottom = 1f - top;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture is Texture2D t ? t.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Vertex(Vector3.Transform(new Vector3(-hx, -hy, 0f), world), u0, bottom);
        Vertex(Vector3.Transform(new Vector3(hx, -hy, 0f), world), u1, bottom);
        Vertex(Vector3.Transform(new Vector3(hx, hy, 0f), world), u1, top);
        Vertex(Vector3.Transform(new Vector3(-hx, hy, 0f), world), u0, top);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A ribbon through the trail's points, turned about its own line to face the camera.</summary>
    private void DrawTrail(TrailRenderer t, RenderSettings settings)
    {
        int n = t.PointCount;
        EngineColor tint = t.sharedMaterial?.color ?? EngineColor.White;
        Rlgl.CheckRenderBatchLimit((n - 1) * 6);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(RlTriangles);
        Vector3 previousLeft = default, previousRight = default;
        RlColor previousColor = default;
        for (int i = 0; i < n; i++)
        {
            Vector3 p = t.GetPosition(i);
            Vector3 along = t.GetPosition(Math.Min(i + 1, n - 1)) - t.GetPosition(Math.Max(i - 1, 0));
            Vector3 side = Vector3.Cross(along, viewPosition - p);
            float length = side.Length();
            side = length > 1e-6f ? side * (t.GetWidth(i) * 0.5f / length) : Vector3.Zero;
            Vector3 left = p - side, right = p + side;
            RlColor color = Fogged(t.GetColor(i) * tint, p, settings);
            if (i > 0)
            {
                Corner(previousLeft, previousColor);
                Corner(left, color);
                Corner(right, color);
                Corner(previousLeft, previousColor);
                Corner(right, color);
                Corner(previousRight, previousColor);
            }

            previousLeft = left;
            previousRight = right;
            previousColor = color;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Every live particle as a soft round sprite facing the camera (<see cref="SoftDisc"/>), blended by its alpha.</summary>
    private void DrawParticles(ParticleEffect effect, RenderSettings settings)
    {
        ReadOnlySpan<Particle> particles = effect.Particles;
        EngineColor tint = effect.sharedMaterial?.color ?? EngineColor.White;
        Vector3 right = Vector3.Transform(Vector3.UnitX, viewRotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, viewRotation);
        Rlgl.SetTexture(softDisc.Texture.Id);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly Particle p = ref particles[i];
            float half = effect.SizeOf(p) * 0.5f;
            Vector3 r = right * half, u = up * half;
            RlColor color = Fogged(effect.ColorOf(p) * tint, p.Position, settings);
            if (color.A == 0)
            {
                continue;
            }

            // Batches have a size limit; this flushes when the next quad would not fit.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(RlQuads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Vertex(p.Position - r - u, 0f, 1f);
            Vertex(p.Position + r - u, 1f, 1f);
            Vertex(p.Position + r + u, 1f, 0f);
            Vertex(p.Position - r + u, 0f, 0f);
            Rlgl.End();
        }

        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// A label's lines in its object's XY plane (text space y down, one unit per world unit of font size, through
    /// the object's matrix with y flipped), centred vertically on the object and aligned by its alignment.
    /// </summary>
    private void DrawLabel(TextLabel label, in Matrix4x4 world, RenderSettings settings)
    {
        float size = label.fontSize;
        Vector2 block = text.MeasureBlock(label.Text, size);
        float left = label.alignment switch
        {
            TextAlignment.Left => 0f,
            TextAlignment.Right => -block.X,
            _ => -block.X * 0.5f,
        };

        UiTextAlign align = label.alignment switch
        {
            TextAlignment.Left => UiTextAlign.Left,
            TextAlignment.Right => UiTextAlign.Right,
            _ => UiTextAlign.Center,
        };
        RlColor color = Fogged(label.color, label.Transform.Position, settings);
        RlColor outline = label.outlineColor.A > 0f ? Fogged(label.outlineColor.WithAlpha(label.outlineColor.A * label.color.A), label.Transform.Position, settings) : default;
        text.DrawInWorld(label.Text, left, -block.Y * 0.5f, block.X, block.Y, size, align, color, outline, label.outlineWidth * size, world);
    }

    private static void Vertex(Vector3 world, float u, float v)
    {
        Vector3 m = Mirror.Point(world);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(m.X, m.Y, m.Z);
    }

    private static void Corner(Vector3 world, RlColor color)
    {
        Vector3 m = Mirror.Point(world);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(m.X, m.Y, m.Z);
    }
}
