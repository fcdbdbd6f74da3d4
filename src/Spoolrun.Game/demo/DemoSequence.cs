using Spoolrun.Engine.Maths;
using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Routines;
using Spoolrun.Engine.Scene;

/// <summary>
/// A timed sequence: lights the <see cref="lamps"/> one after another, <see cref="interval"/> seconds apart, then all
/// of them together with a particle burst, then starts over. Each lamp's own material is switched between its lit and dark colour.
/// </summary>
public sealed class DemoSequence : Component
{
    public MeshRenderer[] lamps = [];
    public Color litColor = new(1f, 0.85f, 0.2f);
    public Color darkColor = new(0.18f, 0.16f, 0.14f);
    public float interval = 0.5f;

    /// <summary>Played when every lamp lights at once.</summary>
    public ParticleEffect? burst;

    /// <summary>Completed rounds of the sequence.</summary>
    public int Rounds { get; private set; }

    protected override void OnFirstFrame()
    {
        StartRoutine(Run());
    }

    private IEnumerator<Wait> Run()
    {
        while (true)
        {
            for (int i = 0; i < lamps.Length; i++)
            {
                Light(i);
                yield return Wait.Seconds(interval);
            }

            Light(-1);
            burst?.Play();
            yield return Wait.Seconds(interval * 2f);
            Rounds++;
        }
    }

    /// <summary>Lights lamp <paramref name="index"/> only, or every lamp for -1.</summary>
    private void Light(int index)
    {
        for (int i = 0; i < lamps.Length; i++)
        {
            if (lamps[i] != null)
            {
                lamps[i].material.color = index < 0 || i == index ? litColor : darkColor;
            }
        }
    }
}
