using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Rendering;

/// <summary>
/// A view of the scene from its object's pose: it looks along the object's forward (+z) with the object's up,
/// perspective or orthographic. The main camera (tagged "MainCamera", else the first enabled one) is the one the
/// host draws with and the one virtual cameras move.
///
/// Screen points are window pixels with the origin at the top left and y down, the same as pointer positions;
/// the window size is the engine's <c>ScreenWidth</c> × <c>ScreenHeight</c>. The z of a screen point is the
/// distance in front of the camera along its forward axis, in world units.
///
/// For the host: <see cref="WorldToCameraMatrix"/> and <see cref="ProjectionMatrix"/> are System.Numerics
/// row-vector matrices (clip = world · view · projection) in the game's own left-handed frame: camera space has
/// +x right, +y up, +z forward; clip space has x right, y up and depth −1 (near) .. 1 (far), as OpenGL does.
/// <see cref="WorldToScreenPoint"/> is exactly that product mapped to pixels. A host that mirrors one axis to
/// reach a right-handed API must mirror the camera pose the same way, which keeps data +x on the screen's right.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Tag of the camera that <see cref="main"/> prefers.</summary>
    public const string MainCameraTag = "MainCamera";

    public bool orthographic;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float fieldOfView = 60f;

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float orthographicSize = 5f;

    public float nearClipPlane = 0.3f;

    public float farClipPlane = 1000f;

    /// <summary>The colour the screen is cleared to before this camera draws.</summary>
    public Color backgroundColor = new(0.53f, 0.75f, 0.92f);

    /// <summary>The main camera of the current engine (the one on this thread), or null.</summary>
    public static Camera? main => Engine.Current.Cameras.Main;

    public int PixelWidth => Math.Max(1, Engine.ScreenWidth);

    public int PixelHeight => Math.Max(1, Engine.ScreenHeight);

    /// <summary>Width over height of the window.</summary>
    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>World to camera space (+z forward); the object's scale is ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>Camera space to clip space (see the class notes for the conventions).</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = farClipPlane;
            if (orthographic)
            {
                // x / (size · aspect), y / size, depth 2 (z − n) / (f − n) − 1; w = 1.
                return new Matrix4x4(
                    1f / (orthographicSize * Aspect), 0f, 0f, 0f,
                    0f, 1f / orthographicSize, 0f, 0f,
                    0f, 0f, 2f / (f - n), 0f,
                    0f, 0f, -(f + n) / (f - n), 1f);
            }

            // x · c / aspect, y · c with c = 1 / tan(fov / 2); depth (f + n) / (f − n) · z − 2 f n / (f − n); w = z.
            float c = 1f / MathF.Tan(fieldOfView * MathUtil.Deg2Rad / 2f);
            return new Matrix4x4(
                c / Aspect, 0f, 0f, 0f,
                0f, c, 0f, 0f,
                0f, 0f, (f + n) / (f - n), 1f,
                0f, 0f, -2f * f * n / (f - n), 0f);
        }
    }

    /// <summary>Pixel position (x right, y down from the top left) and the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 c = Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));
        float nx, ny;
        if (orthographic)
        {
            nx = c.X / (orthographicSize * Aspect);
            ny = c.Y / orthographicSize;
        }
        else
        {
            float t = MathF.Tan(fieldOfView * MathUtil.Deg2Rad / 2f);
            // A point exactly in the camera's plane has no screen position; keep the numbers finite.
            float z = MathF.Abs(c.Z) < 1e-6f ? MathF.CopySign(1e-6f, c.Z) : c.Z;
            nx = c.X / (z * t * Aspect);
            ny = c.Y / (z * t);
        }

        return new Vector3((nx + 1f) * 0.5f * PixelWidth, (1f - ny) * 0.5f * PixelHeight, c.Z);
    }

    /// <summary>The world point under a pixel at <c>screen.Z</c> units in front of the camera. For a perspective
    /// camera a depth of 0 gives the camera's own position.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float nx = screen.X / PixelWidth * 2f - 1f;
        float ny = 1f - screen.Y / PixelHeight * 2f;
        Vector3 c;
        if (orthographic)
        {
            c = new Vector3(nx * orthographicSize * Aspect, ny * orthographicSize, screen.Z);
        }
        else
        {
            float t = MathF.Tan(fieldOfView * MathUtil.Deg2Rad / 2f);
            c = new Vector3(nx * screen.Z * t * Aspect, ny * screen.Z * t, screen.Z);
        }

        return Transform.Position + Vector3.Transform(c, Transform.Rotation);
    }

    /// <summary>The ray from the near plane through a pixel (parallel to forward when orthographic).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        Vector3 near = ScreenToWorldPoint(new Vector3(screen, nearClipPlane));
        if (orthographic)
        {
            return new Ray(near, Transform.Forward);
        }

        return new Ray(near, near - Transform.Position);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    protected internal override void OnEnable() => Engine.Drawing.Cameras.Add(this);

    protected internal override void OnDisable() => Engine.Drawing.Cameras.Remove(this);
}
