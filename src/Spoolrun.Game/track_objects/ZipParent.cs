using Spoolrun.Engine.Routines;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;

/// <summary>
/// The root of a zipline group: every direct child is a hanger whose second child is an obstacle hanging on the
/// zipline. The obstacles bob up and down in a wave along the line, each starting
/// <see cref="waitSpeedForCoroutine"/> s after the one before. Obstacles whose grandparent carries one belong to
/// the zipline (they never rise and sink by themselves).
/// </summary>
public sealed class ZipParent : Component
{
    /// <summary>How far down the obstacles bob, in their local height.</summary>
    public const float BobHeight = -0.5f;

    /// <summary>The hanging obstacles, in child order (filled at creation).</summary>
    public List<SceneObject?> QueList = new();

    /// <summary>Seconds between the starts of two neighbours' bobbing.</summary>
    public float waitSpeedForCoroutine = 0.75f;

    /// <summary>Seconds of one way of the bob.</summary>
    public float MoveYSpeed = 1.3f;

    protected override void OnCreate()
    {
        // A copy of a live group brings its list along; it is rebuilt from this group's own hangers.
        QueList.Clear();
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform hanger = t.GetChild(i);
            if (hanger.ChildCount >= 2)
            {
                QueList.Add(hanger.GetChild(1).SceneObject);
            }
        }
    }

    protected override void OnFirstFrame() => StartRoutine(Wave());

    private IEnumerator<Wait> Wave()
    {
        for (int i = 0; i < QueList.Count; i++)
        {
            SceneObject? obstacle = QueList[i];
            obstacle?.Transform.LocalMoveYTo(BobHeight, MoveYSpeed).SetLoops(-1, LoopType.PingPong);
            yield return Wait.Seconds(waitSpeedForCoroutine);
        }
    }
}
