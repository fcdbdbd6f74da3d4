using System.Numerics;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;

/// <summary>Bobs its object up and down by <see cref="height"/> with an endless ping-pong tween, and turns it once a cycle.</summary>
public sealed class DemoTween : Component
{
    public float height = 0.8f;
    public float seconds = 1.2f;

    protected override void OnFirstFrame()
    {
        Transform.LocalMoveYTo(Transform.LocalPosition.Y + height, seconds).SetLoops(-1, LoopType.PingPong).SetEase(Ease.InOutSine);
        Transform.RotateBy(Vector3.UnitY, 360f, seconds * 2f).SetLoops(-1, LoopType.Restart).SetEase(Ease.Linear);
    }
}
