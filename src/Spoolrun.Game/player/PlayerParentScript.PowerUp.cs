using System.Globalization;
using System.Numerics;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Routines;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;

/// <summary>
/// The shooting power-up: three rope blobs make the group fire rope projectiles straight ahead for
/// <see cref="shootingTime"/> seconds, the spikes of its ring grow and each grown spike leaves a chain of
/// cracks in the ground. The timer runs out in the per-frame step, which shrinks the spikes again.
/// </summary>
public sealed partial class PlayerParentScript
{
    /// <summary>Blobs that start the power-up.</summary>
    public const int BlobsForPowerUp = 3;

    /// <summary>Impulse of a shot along world forward; with a unit mass that is its speed.</summary>
    public const float ShotImpulse = 20f;

    /// <summary>Seconds between two cracks of one chain.</summary>
    public const float CrackInterval = 0.175f;

    /// <summary>Size of a spike while the power-up runs.</summary>
    private const float SpikeShootingScale = 1.3f;

    private static readonly Vector3 BlobTextOffset = new(1.5f, -2.5f, 0f);

    // The blob count reads "2/ 3": the blobs collected over the blobs that start the power-up.
    private static readonly string BlobCountSuffix = "/ " + BlobsForPowerUp.ToString(CultureInfo.InvariantCulture);

    private Action? startCrackChain;
    private Action? showDestroyer;

    /// <summary>
    /// "RopeBlob": the blob shrinks away and counts; the third starts the power-up. Blobs collected while it runs
    /// still count (and show "4/ 3", "5/ 3"...) but start nothing more.
    /// </summary>
    partial void CollectRopeBlob(SceneObject blob)
    {
        SwitchOffCollider(blob);
        blob.KillTweens();
        blob.Transform.ScaleTo(Vector3.Zero, 0.1f).SetEase(Ease.InBack);

        ropeBlobCounter += 1;
        Haptic.Instance?.Medium();
        CreateInfoText(ropeBlobCounter.ToString(CultureInfo.InvariantCulture) + BlobCountSuffix, BlobTextOffset, 1f);

        if (ropeBlobCounter == BlobsForPowerUp && !isShooting)
        {
            StartPowerUp();
        }
    }

    private void StartPowerUp()
    {
        LevelCounters.Count(LevelCounter.PowerUps);
        isShooting = true;
        StartRoutine(RopeShoot());
        timerForShooting = shootingTime;

        if (dikenVfxParent != null)
        {
            Transform ring = dikenVfxParent.Transform;
            for (int i = 0; i < ring.ChildCount; i++)
            {
                Transform spike = ring.GetChild(i);
                if (!spike.IsTweening())
                {
                    // Each spike that grows starts its own chain of cracks.
                    spike.ScaleTo(SpikeShootingScale, 0.25f).SetEase(Ease.InOutSine)
                        .OnComplete(startCrackChain ??= StartCrackChain);
                }
            }
        }

        Engine.Tweens.Delay(0.5f, showDestroyer ??= ShowDestroyer, this);
    }

    private void StartCrackChain() => StartRoutine(CreateCrackEffect());

    private void ShowDestroyer() => CreateInfoText("Destroyer!", BlobTextOffset, 2f);

    /// <summary>
    /// Fires a shot every <see cref="shootingInterval"/> seconds while the power-up runs: a copy of
    /// <see cref="shooterRopeReference"/> where that template stands, pushed forward and removed after
    /// <see cref="rangeAsSecond"/> seconds.
    /// </summary>
    public IEnumerator<Wait> RopeShoot()
    {
        while (true)
        {
            Haptic.Instance?.Light();
            if (shooterRopeReference != null)
            {
                Transform template = shooterRopeReference.Transform;
                SceneObject shot = Spawn(shooterRopeReference, template.Position, template.Rotation);
                shot.SetActive(true);
                shot.GetComponent<Rigidbody>()?.AddForce(Vector3.UnitZ * ShotImpulse, ForceMode.Impulse);
                Destroy(shot, rangeAsSecond);
            }

            yield return Wait.Seconds(shootingInterval);
            if (!isShooting)
            {
                yield break;
            }
        }
    }

    /// <summary>
    /// One chain of ground cracks: every <see cref="CrackInterval"/> seconds while the power-up runs, a copy of
    /// <see cref="crackParent"/> is left where that template is, its first two parts turned to a random angle.
    /// The cracks stay where they fell; their own template removes them.
    /// </summary>
    public IEnumerator<Wait> CreateCrackEffect()
    {
        while (true)
        {
            if (crackParent != null)
            {
                Transform template = crackParent.Transform;
                SceneObject crack = Spawn(crackParent, template.Parent);
                Transform t = crack.Transform;
                t.SetLocalPositionAndRotation(template.LocalPosition, template.LocalRotation);
                for (int i = 0; i < 2 && i < t.ChildCount; i++)
                {
                    t.GetChild(i).LocalEulerAngles = new Vector3(90f, Engine.Random.Range(0f, 359f), 0f);
                }

                t.SetParent(null, keepWorldPose: true);
                crack.SetActive(true);
            }

            yield return Wait.Seconds(CrackInterval);
            if (!isShooting)
            {
                yield break;
            }
        }
    }
}
