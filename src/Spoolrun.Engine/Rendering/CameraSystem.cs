using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Tweening;

namespace Spoolrun.Engine.Rendering;

/// <summary>
/// Chooses the virtual camera that drives the main camera and applies its pose, after the after-frame steps
/// (so it sees where the game's follow scripts put the virtual cameras this frame), then advances trails,
/// particles and deformed meshes for drawing.
///
/// Choice: of the enabled virtual cameras on active objects, the highest <see cref="VirtualCamera.Priority"/>
/// drives; on a tie the one enabled most recently. The driver's pose (its object's world pose plus its noise) and
/// field of view are written into the main camera's transform and <see cref="Camera.fieldOfView"/> every frame.
///
/// Blend: when the driver changes from one camera to another, the main camera moves from where it was at that
/// moment to the new driver's live pose over <see cref="BlendTime"/> seconds (0.5 by default) of game time,
/// eased in and out (cubic), interpolating position linearly, rotation spherically and the field of view
/// linearly. A change during a blend starts a new blend from the pose shown at that moment. The first driver,
/// or one that takes over after a time without any virtual camera, snaps at once. With no virtual camera
/// enabled the main camera keeps whatever pose its own object has.
///
/// Focus: a driver with a <see cref="VirtualCamera.BlendFocus"/> blends around it: the path keeps at least the
/// distance to the focus that the two ends' distances give at that point (so it never passes through or over the
/// subject too closely), and the view turns toward the focus, fully half-way and not at all at either end.
/// </summary>
public sealed class CameraSystem
{
    private readonly Engine engine;
    private readonly List<VirtualCamera> virtualCameras = new(8);
    private long enableCounter;
    private Vector3 blendFromPosition;
    private Quaternion blendFromRotation = Quaternion.Identity;
    private float blendFromFov;
    private float blendElapsed;

    internal CameraSystem(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>Length of the blend when the driving virtual camera changes, in seconds of game time.</summary>
    public float BlendTime { get; set; } = 0.5f;

    public Ease BlendEase { get; set; } = Ease.InOutCubic;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public Camera? Main
    {
        get
        {
            DrawSet<Camera> cameras = engine.Drawing.Cameras;
            for (int i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].CompareTag(Camera.MainCameraTag))
                {
                    return cameras[i];
                }
            }

            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The virtual camera that drove the main camera in the last update, or null.</summary>
    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    /// <summary>The enabled virtual cameras, in the order they were enabled.</summary>
    public IReadOnlyList<VirtualCamera> VirtualCameras => virtualCameras;

    public bool IsBlending => ActiveVirtualCamera != null && BlendTime > 0f && blendElapsed < BlendTime;

    /// <summary>How far the current blend has gone in time, 0..1 (1 when not blending); the pose follows the eased value.</summary>
    public float BlendProgress => IsBlending ? blendElapsed / BlendTime : 1f;

    /// <summary>The camera that would drive now: highest priority, then most recently enabled.</summary>
    public VirtualCamera? ChooseDriver()
    {
        VirtualCamera? best = null;
        foreach (VirtualCamera v in virtualCameras)
        {
            if (best == null || v.Priority > best.Priority || (v.Priority == best.Priority && v.EnableSequence > best.EnableSequence))
            {
                best = v;
            }
        }

        return best;
    }

    internal void Register(VirtualCamera camera)
    {
        camera.EnableSequence = ++enableCounter;
        if (!virtualCameras.Contains(camera))
        {
            virtualCameras.Add(camera);
        }
    }

    internal void Unregister(VirtualCamera camera) => virtualCameras.Remove(camera);

    internal void Update(float dt)
    {
        foreach (VirtualCamera v in virtualCameras)
        {
            v.Noise.Time += dt * v.Noise.FrequencyGain;
        }

        Camera? main = Main;
        VirtualCamera? driver = ChooseDriver();
        if (driver != ActiveVirtualCamera)
        {
            if (ActiveVirtualCamera == null || main == null)
            {
                blendElapsed = float.PositiveInfinity;
            }
            else
            {
                blendFromPosition = main.Transform.Position;
                blendFromRotation = main.Transform.Rotation;
                blendFromFov = main.fieldOfView;
                blendElapsed = 0f;
            }

            ActiveVirtualCamera = driver;
        }

        if (driver != null && main != null)
        {
            driver.GetState(out Vector3 position, out Quaternion rotation, out float fov);
            if (blendElapsed < BlendTime)
            {
                blendElapsed += dt;
                float w = Easing.Evaluate(BlendEase, MathUtil.Clamp01(blendElapsed / BlendTime));
                Vector3 end = position;
                position = Vector3.Lerp(blendFromPosition, end, w);
                rotation = Quaternion.Slerp(blendFromRotation, rotation, w);
                fov = MathUtil.LerpUnclamped(blendFromFov, fov, w);
                if (driver.BlendFocus is { SceneObject.IsLive: true } focus)
                {
                    AroundFocus(focus.Position, end, w, ref position, ref rotation);
                }
            }

            main.Transform.SetPositionAndRotation(position, rotation);
            main.fieldOfView = fov;
        }

        engine.Drawing.Update(dt);
    }

    private void AroundFocus(Vector3 focus, Vector3 end, float w, ref Vector3 position, ref Quaternion rotation)
    {
        float keep = MathUtil.LerpUnclamped(Vector3.Distance(blendFromPosition, focus), Vector3.Distance(end, focus), w);
        Vector3 away = position - focus;
        float distance = away.Length();
        if (distance < keep && distance > 1e-4f)
        {
            position = focus + away * (keep / distance);
        }

        Vector3 look = focus - position;
        if (look.LengthSquared() > 1e-8f)
        {
            rotation = Quaternion.Slerp(rotation, Rotation.LookRotation(look), MathF.Sin(MathF.PI * w));
        }
    }
}
