using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Services;

/// <summary>
/// A lava pool. While the group stands in it, its smoke effects play and it loses one level every
/// <see cref="levelDecreasingThreshold"/> seconds (the group's level-loss routine stops at level 1), each loss
/// with a failure haptic.
/// </summary>
public sealed class LawaScript : Component
{
    public bool isPlayerEnteredToLawa;

    /// <summary>Time since the last loss, seconds.</summary>
    public float timerForLevelDecreasing;

    /// <summary>Seconds between two level losses.</summary>
    public float levelDecreasingThreshold = 0.1f;

    private GameManager? gm;

    protected override void OnFirstFrame() => timerForLevelDecreasing = levelDecreasingThreshold - 0.02f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }

        isPlayerEnteredToLawa = true;
        timerForLevelDecreasing = 0f;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }

        isPlayerEnteredToLawa = true;
        SetSmoke(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player"))
        {
            return;
        }

        isPlayerEnteredToLawa = false;
        SetSmoke(false);
    }

    protected override void OnFrame()
    {
        if (!isPlayerEnteredToLawa)
        {
            return;
        }

        if (timerForLevelDecreasing < levelDecreasingThreshold)
        {
            timerForLevelDecreasing += Engine.DeltaTime;
            return;
        }

        Group()?.GetComponent<IPlayerLevelLoss>()?.ObstacleText(1);
        LevelCounters.Count(LevelCounter.Hits);
        Engine.Sounds.Play(GameSounds.HitLoss);
        Haptic.Instance?.Failure();
        timerForLevelDecreasing = 0f;
    }

    private SceneObject? Group()
    {
        gm ??= GameManager.Instance;
        return gm?.playerParent;
    }

    // The direct children of the group's smoke holder are its smoke effects.
    private void SetSmoke(bool on)
    {
        Transform? holder = Group()?.GetComponent<PlayerParentScript>()?.smokeVfxParent?.Transform;
        if (holder == null)
        {
            return;
        }

        for (int i = 0; i < holder.ChildCount; i++)
        {
            ParticleEffect? smoke = holder.GetChild(i).SceneObject.GetComponent<ParticleEffect>();
            if (smoke == null)
            {
                continue;
            }

            if (on)
            {
                smoke.Play();
            }
            else
            {
                smoke.Stop();
            }
        }
    }
}
