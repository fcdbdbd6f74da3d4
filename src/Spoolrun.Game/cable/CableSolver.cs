using Spoolrun.Engine.Scene;

namespace Kabrel;

/// <summary>
/// Runs the impulse solve of a list of ropes: <see cref="iterations"/> passes, each solving every active rope once
/// (ropes interleaved per pass). The ropes must have been prepared with <see cref="Cable.UpdateCable"/> in the same
/// step. Nothing steps a solver by itself; whoever drives the simulation calls <see cref="SolveCable"/>.
/// </summary>
public sealed class CableSolver : Component
{
    public int iterations = 4;

    /// <summary>Position-correction factor handed to every joint solve.</summary>
    public float bias = 0.2f;

    public Cable?[] cables = Array.Empty<Cable?>();

    public bool isOpen = true;

    /// <summary>One solver step of the physics step length.</summary>
    public void SolveCable()
    {
        float dt = Engine.FixedDeltaTime;
        for (int pass = 0; pass < iterations; pass++)
        {
            for (int i = 0; i < cables.Length; i++)
            {
                Cable? cable = cables[i];
                if (cable != null && cable.IsActiveAndEnabled)
                {
                    cable.Solve(dt, bias);
                }
            }
        }
    }

    public void OpeningSolve(bool _isOpen)
    {
        isOpen = _isOpen;
    }
}
