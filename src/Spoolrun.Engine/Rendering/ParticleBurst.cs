namespace Spoolrun.Engine.Rendering;

/// <summary>A number of particles emitted at once, <see cref="time"/> seconds after the effect starts.</summary>
[Serializable]
public struct ParticleBurst
{
    public float time;
    public int count;

    public ParticleBurst(float time, int count)
    {
        this.time = time;
        this.count = count;
    }
}

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>Up the object's +y axis, spread within <see cref="ParticleEffect.coneAngle"/>.</summary>
    Cone,

    /// <summary>In every direction.</summary>
    Sphere,
}
