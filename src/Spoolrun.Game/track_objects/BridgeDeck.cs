using System.Numerics;
using Spoolrun.Engine.Routines;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;

/// <summary>
/// The planks of a rope bridge: hidden until the group spends its first rope on the <see cref="source"/> ledge, then
/// laid one after another from the near edge to the far one while the ropes go across, so the group is seen to
/// run over a deck its ropes hold up rather than over the water at road height. Only the look: the crossing itself
/// is the ledge's.
/// </summary>
public sealed class BridgeDeck : Component
{
    /// <summary>The ledge whose ropes hold the deck up.</summary>
    public ledge? source;

    /// <summary>Seconds between two planks appearing.</summary>
    public float plankSeconds = 0.04f;

    /// <summary>Seconds a plank takes to drop into place.</summary>
    public float settleSeconds = 0.12f;

    private bool laid;

    protected override void OnFirstFrame()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        if (laid || source == null || source.countRope >= source.tempCountRope)
        {
            return;
        }

        laid = true;
        StartRoutine(Lay());
    }

    private IEnumerator<Wait> Lay()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform plank = Transform.GetChild(i);
            Vector3 rest = plank.LocalPosition;
            plank.LocalPosition = rest + new Vector3(0f, 0.6f, 0f);
            plank.SceneObject.SetActive(true);
            plank.LocalMoveTo(rest, settleSeconds).SetEase(Ease.OutQuad);
            yield return Wait.Seconds(plankSeconds);
        }
    }
}
