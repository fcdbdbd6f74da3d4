using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;

/// <summary>
/// One pad of a booster (a direct child of its <see cref="BoosterParentScript"/>). The first time the group runs
/// over it, it scales the group's forward speed through the game manager's <see cref="GameManager.BoosterMovement"/>:
/// a positive pad ramps the factor up to the configuration's <c>BoosterMove</c> in 0.15 s, holds it 0.35 s and
/// ramps it back to 1 in 0.25 s; a negative pad divides the speed by it for 0.75 s.
/// </summary>
public sealed class BoosterScript : Component
{
    public const float RiseSeconds = 0.15f;
    public const float HoldSeconds = 0.35f;
    public const float FallSeconds = 0.25f;

    /// <summary>How long a negative pad slows the group: as long as a whole positive boost.</summary>
    public const float SlowSeconds = RiseSeconds + HoldSeconds + FallSeconds;

    private static readonly int DefaultBoosterMove = new GameConfig().BoosterMove;

    private float factor = 1f;
    private Action<float>? writeFactor;
    private Action? holdThenFall;
    private Action? fall;
    private Action? backToOne;

    protected override void OnCreate()
    {
        writeFactor = WriteFactor;
        holdThenFall = HoldThenFall;
        fall = Fall;
        backToOne = BackToOne;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player"))
        {
            Boost();
        }
    }

    private void Boost()
    {
        Haptic.Instance?.Medium();
        Collider? volume = GetComponent<Collider>();
        if (volume != null)
        {
            volume.Enabled = false;
        }

        GameManager? gm = GameManager.Instance;
        BoosterParentScript? booster = Transform.Parent?.SceneObject.GetComponent<BoosterParentScript>();
        if (gm == null || booster == null || !booster.IsKnownType)
        {
            Engine.Log.Error($"Booster pad '{Name}' has no booster of a known type above it: it does nothing.");
            return;
        }

        factor = GameConfigBehaviour.Instance?.cfg?.BoosterMove ?? DefaultBoosterMove;
        if (factor <= 0f)
        {
            Engine.Log.Error($"The configuration's BoosterMove is {factor}: booster pad '{Name}' does nothing.");
            return;
        }

        LevelCounters.Count(LevelCounter.Boosters);

        // The factor's tweens and reset belong to the game manager, not to the pad: a pad switched off or destroyed
        // while the group is on it (left behind, a level torn down) must not leave the group stuck at its speed.
        if (booster.type == BoosterType.Positive)
        {
            Engine.Tweens.Float(gm, 1f, factor, RiseSeconds, writeFactor!).OnComplete(holdThenFall);
            PlayerParentScript? group = ScriptedMove.Group(gm);
            if (group?.windVfx != null)
            {
                group.windVfx.SceneObject.SetActive(true);
                group.windVfx.Play();
            }
        }
        else
        {
            gm.BoosterMovement = 1f / factor;
            Engine.Tweens.Delay(SlowSeconds, backToOne!, gm);
        }
    }

    private void HoldThenFall()
    {
        if (GameManager.Instance is { } gm)
        {
            Engine.Tweens.Delay(HoldSeconds, fall!, gm);
        }
    }

    private void Fall()
    {
        if (GameManager.Instance is { } gm)
        {
            Engine.Tweens.Float(gm, factor, 1f, FallSeconds, writeFactor!);
        }
    }

    private void WriteFactor(float value)
    {
        if (GameManager.Instance is { } gm)
        {
            gm.BoosterMovement = value;
        }
    }

    private void BackToOne() => WriteFactor(1f);
}
