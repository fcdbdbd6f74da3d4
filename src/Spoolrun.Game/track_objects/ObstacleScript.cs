using System.Numerics;
using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Splines;
using Spoolrun.Engine.Tweening;

/// <summary>
/// An obstacle on the track. It only moves itself: sideways sweepers, blocks that rise and sink, spinners,
/// obstacles hanging on a zipline and barrels that roll toward the group. The damage is the player group's
/// reaction, which reads and writes the hit flags below when it touches the obstacle's volume.
/// </summary>
public sealed class ObstacleScript : Component
{
    /// <summary>How far behind the group (world z) an obstacle gives up and switches itself off.</summary>
    public const float BehindLimit = -10f;

    /// <summary>The rising and sinking loop always takes this long each way.</summary>
    public const float UpAndDownSeconds = 1.3f;

    private const float SweepLeftX = -1.75f;
    private const float SweepRightX = 2f;

    /// <summary>Cleared by the group's reaction when it carries ropes.</summary>
    public bool isThisLoseRope = true;

    /// <summary>Set by the group's reaction on the first touch: an obstacle hurts once.</summary>
    public bool obstacleTouch;

    public bool isthisStartLeft;
    public bool isthisStartRight;

    // Declared by the obstacle data; nothing reads it.
    public bool isthisMove;

    /// <summary>Spins about its local up axis at <see cref="rotateSpeed"/>.</summary>
    public bool isRotate;

    /// <summary>Sweeper: sweeps per second. Barrel: rolling speed in units per second.</summary>
    public float MoveSpeed = 2f;

    /// <summary>Spin or roll rate, degrees per second.</summary>
    public float rotateSpeed;

    /// <summary>Hangs on a zipline: spins about its local right axis instead of anything else.</summary>
    public bool isThisZipline;

    public bool upAndDown;

    /// <summary>Local y the rising and sinking loop goes to and back from.</summary>
    public float upAndDownTargetY = -0.5f;

    // Declared by the obstacle data; the loop's time is the constant above.
    public float upAndDownTimeAsSecond = 1.3f;

    /// <summary>Seconds before the rising and sinking loop starts.</summary>
    public float upAndDownDelay;

    /// <summary>Rolls toward the group once it is near; the parent is what moves.</summary>
    public bool isThisBarrel;

    /// <summary>Read by the group when this obstacle takes a rope.</summary>
    public bool newObstacle;

    public bool HapticHeavyObject;
    public bool HapticMediumObject;
    public bool HapticLightObject;

    /// <summary>Barrel only: follows the track spline through this projector when set.</summary>
    public SplineProjector? projector;

    // The near test's range when the scene has no configuration.
    private static readonly float DefaultRange = new GameConfig().EnemyRange;

    private GameManager? gm;

    protected override void OnFirstFrame()
    {
        Transform t = Transform;
        float period = 1f / MoveSpeed;
        if (isthisStartLeft)
        {
            SetLocalX(t, SweepLeftX);
            t.LocalMoveXTo(SweepRightX, period).SetLoops(-1, LoopType.PingPong);
        }

        if (isthisStartRight)
        {
            SetLocalX(t, SweepRightX);
            t.LocalMoveXTo(SweepLeftX, period).SetLoops(-1, LoopType.PingPong);
        }

        if (upAndDown && !HangsOnZipline())
        {
            t.LocalMoveYTo(upAndDownTargetY, UpAndDownSeconds).SetDelay(upAndDownDelay).SetLoops(-1, LoopType.PingPong);
        }
    }

    protected override void OnFrame()
    {
        float dt = Engine.DeltaTime;
        Transform t = Transform;
        gm ??= GameManager.Instance;
        Transform? group = gm?.playerParent?.Transform;

        if (isThisZipline)
        {
            t.RotateLocal(Vector3.UnitX, rotateSpeed * dt);
            DropWhenBehind(t, group);
            return;
        }

        if (isRotate)
        {
            t.RotateLocal(Vector3.UnitY, rotateSpeed * dt);
        }

        if (isThisBarrel && gm != null && gm.isGameStarted && group != null && IsNear(t, group))
        {
            Roll(t, dt);
        }

        DropWhenBehind(t, group);
    }

    /// <summary>Near the group: less than the configured enemy range ahead (or anywhere behind).</summary>
    public static bool IsNear(Transform obj, Transform group)
    {
        float range = GameConfigBehaviour.Instance?.cfg?.EnemyRange ?? DefaultRange;
        return obj.Position.Z - group.Position.Z < range;
    }

    // The barrel turns about its left axis and its parent comes back down the track toward the group.
    private void Roll(Transform t, float dt)
    {
        t.RotateLocal(-Vector3.UnitX, rotateSpeed * dt);
        Transform? mover = t.Parent;
        if (mover == null)
        {
            return;
        }

        if (projector != null)
        {
            Vector3 forward = projector.Result.forward;
            mover.Position -= forward * MoveSpeed * dt;
            if (forward.LengthSquared() > 1e-8f)
            {
                mover.Rotation = Rotation.LookRotation(forward);
            }
        }
        else
        {
            Vector3 p = mover.Position;
            mover.Position = new Vector3(p.X, p.Y, p.Z - MoveSpeed * dt);
        }
    }

    private void DropWhenBehind(Transform t, Transform? group)
    {
        if (group != null && t.Position.Z - group.Position.Z < BehindLimit)
        {
            SceneObject.SetActive(false);
        }
    }

    // Obstacles on ziplines sit two levels under the zipline group.
    private bool HangsOnZipline() => Transform.Parent?.Parent?.SceneObject.GetComponent<ZipParent>() != null;

    private static void SetLocalX(Transform t, float x)
    {
        Vector3 p = t.LocalPosition;
        t.LocalPosition = new Vector3(x, p.Y, p.Z);
    }
}
