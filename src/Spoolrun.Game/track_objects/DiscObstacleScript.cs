using System.Numerics;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;

/// <summary>
/// A spinning disc. It always spins about its local x; a dynamic disc also slides between the local z of two
/// points and back, forever, with the easing chosen in the level data.
/// </summary>
public sealed class DiscObstacleScript : Component
{
    /// <summary>Slides between <see cref="pointA"/> and <see cref="pointB"/>.</summary>
    public bool isDynamic;

    /// <summary>The part that spins and slides.</summary>
    public SceneObject? disc;

    /// <summary>Their local z are the two ends of the slide.</summary>
    public Transform? pointA;

    public Transform? pointB;

    /// <summary>Slides per second: one slide takes 1 / movementSpeed s.</summary>
    public float movementSpeed = 1f;

    /// <summary>Spin, degrees per second.</summary>
    public float rotationSpeed;

    public Ease easeTypeOfMovement = Ease.InOutSine;

    private Action? slideBack;
    private Action? slideAgain;

    protected override void OnCreate()
    {
        slideBack = SlideBack;
        slideAgain = MoveFromAToB;
    }

    protected override void OnFirstFrame()
    {
        if (!isDynamic || disc == null || pointA == null)
        {
            return;
        }

        Transform d = disc.Transform;
        Vector3 p = d.LocalPosition;
        d.LocalPosition = new Vector3(p.X, p.Y, pointA.LocalPosition.Z);
        MoveFromAToB();
    }

    protected override void OnFrame() => disc?.Transform.RotateLocal(Vector3.UnitX, -rotationSpeed * Engine.DeltaTime);

    /// <summary>One slide cycle: to B, back to A, then the next cycle.</summary>
    public void MoveFromAToB()
    {
        if (disc == null || pointB == null)
        {
            return;
        }

        disc.Transform.LocalMoveZTo(pointB.LocalPosition.Z, SlideSeconds).SetEase(easeTypeOfMovement)
            .OnComplete(slideBack ??= SlideBack);
    }

    private void SlideBack()
    {
        if (disc == null || pointA == null)
        {
            return;
        }

        disc.Transform.LocalMoveZTo(pointA.LocalPosition.Z, SlideSeconds).SetEase(easeTypeOfMovement)
            .OnComplete(slideAgain ??= MoveFromAToB);
    }

    private float SlideSeconds => 1f / movementSpeed;
}
