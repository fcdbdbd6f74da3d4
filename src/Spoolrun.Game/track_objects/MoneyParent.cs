using System.Numerics;
using Spoolrun.Engine.Routines;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;

/// <summary>
/// A row of coins that bob and swing as a wave: each coin starts its own endless swing and bob 0.05 s after
/// the one before it.
/// </summary>
public sealed class MoneyParent : Component
{
    /// <summary>The row's coins, in child order (filled at creation).</summary>
    public List<SceneObject?> QueList = new();

    private const float StartGapSeconds = 0.05f;

    protected override void OnCreate()
    {
        Transform row = Transform;
        for (int i = 0; i < row.ChildCount; i++)
        {
            QueList.Add(row.GetChild(i).SceneObject);
        }
    }

    protected override void OnFirstFrame() => StartRoutine(Wave());

    private IEnumerator<Wait> Wave()
    {
        for (int i = 0; i < QueList.Count; i++)
        {
            SceneObject? coin = QueList[i];
            if (coin != null)
            {
                Transform t = coin.Transform;
                t.RotateBy(Vector3.UnitZ, -60f, 1f).SetLoops(-1, LoopType.PingPong);
                t.LocalMoveYTo(t.LocalPosition.Y - 0.35f, 0.75f).SetLoops(-1, LoopType.PingPong);
            }

            yield return Wait.Seconds(StartGapSeconds);
        }
    }
}
