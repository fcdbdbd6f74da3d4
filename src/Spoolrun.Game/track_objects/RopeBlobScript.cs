using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;

/// <summary>
/// A rope blob of the shooting power-up (tagged "RopeBlob"): it floats up and down until the group collects it;
/// three of them start the power-up.
/// </summary>
public sealed class RopeBlobScript : Component
{
    protected override void OnCreate()
    {
        Transform t = Transform;
        t.LocalMoveYTo(t.LocalPosition.Y + 0.25f, 0.75f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.PingPong);
    }
}
