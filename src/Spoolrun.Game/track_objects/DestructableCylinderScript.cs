using Kabrel;
using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Tweening;

/// <summary>
/// A cylinder that a shot rope destroys: the rope winds round it (0.15 s), the cylinder squeezes in where the
/// rope bites (0.1 s), and after a short pause it shatters into pieces that fly apart and vanish a second later.
/// </summary>
public sealed class DestructableCylinderScript : Component
{
    public const float KnockBackRadius = 5f;
    public const float KnockBackForce = 100f;

    /// <summary>The intact cylinder: a skinned mesh whose blend shape 0 is the squeeze, with its own volume.</summary>
    public SceneObject? blendshape;

    /// <summary>The rope that winds round the cylinder (its first link's stored length is driven).</summary>
    public SceneObject? ropeDynamics;

    /// <summary>The rope's loose end, pulled in as the cylinder squeezes.</summary>
    public SceneObject? ropeCube;

    /// <summary>The broken cylinder: pieces with rigid bodies, inactive until the shatter.</summary>
    public SceneObject? destructed;

    public bool isWrapped;

    private readonly Collider[] nearby = new Collider[32];

    private Cable? rope;
    private SkinnedMeshRenderer? skin;
    private Action<float>? windRope;
    private Action<float>? squeeze;
    private Action? startSqueeze;
    private Action? pauseThenShatter;
    private Action? shatter;

    protected override void OnCreate()
    {
        windRope = WindRope;
        squeeze = Squeeze;
        startSqueeze = StartSqueeze;
        pauseThenShatter = PauseThenShatter;
        shatter = Shatter;
    }

    /// <summary>Wraps and destroys the cylinder; a second call does nothing.</summary>
    public void WrapIt()
    {
        if (isWrapped)
        {
            return;
        }

        Collider? volume = blendshape?.GetComponent<Collider>();
        if (volume != null)
        {
            volume.Enabled = false;
        }

        isWrapped = true;
        rope = ropeDynamics?.GetComponent<Cable>();
        skin = blendshape?.GetComponent<SkinnedMeshRenderer>();
        Engine.Tweens.Float(this, 0f, 100f, 0.15f, windRope ??= WindRope).SetEase(Ease.InSine)
            .OnComplete(startSqueeze ??= StartSqueeze);
    }

    private void WindRope(float length)
    {
        if (rope != null && rope.links.Count > 0)
        {
            rope.links[0].storedCable = length;
        }
    }

    private void Squeeze(float weight) => skin?.SetBlendShapeWeight(0, weight);

    private void StartSqueeze()
    {
        Tween bite = Engine.Tweens.Float(this, 0f, 100f, 0.1f, squeeze ??= Squeeze).SetEase(Ease.InSine);
        if (ropeCube != null)
        {
            Transform knot = ropeCube.Transform;
            knot.LocalMoveZTo(knot.LocalPosition.Z - 0.17f, 0.1f).SetEase(Ease.InQuad).OnComplete(pauseThenShatter ??= PauseThenShatter);
        }
        else
        {
            // No loose end to wait for: the squeeze itself leads to the pause.
            bite.OnComplete(pauseThenShatter ??= PauseThenShatter);
        }
    }

    private void PauseThenShatter() => Engine.Tweens.Delay(0.075f, shatter ??= Shatter, this);

    private void Shatter()
    {
        blendshape?.SetActive(false);
        ropeDynamics?.SetActive(false);
        destructed?.SetActive(true);
        KnockBack();
    }

    /// <summary>Blows every body within 5 units of the pieces away from the cylinder; the pieces go 1 s later.</summary>
    public void KnockBack()
    {
        if (destructed != null)
        {
            int count = Engine.Physics.OverlapSphere(destructed.Transform.Position, KnockBackRadius, nearby);
            for (int i = 0; i < count; i++)
            {
                nearby[i].attachedRigidbody?.AddExplosionForce(KnockBackForce, Transform.Position, KnockBackRadius);
                nearby[i] = null!;
            }
        }

        Invoke(nameof(ScaleDown), 1f);
    }

    public void ScaleDown() => destructed?.SetActive(false);
}
