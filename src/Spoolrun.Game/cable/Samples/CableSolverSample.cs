using Spoolrun.Engine.Scene;

namespace Kabrel;

/// <summary>
/// Sample driver that steps ropes with the impulse solver: the ropes are set up once, then every physics step each
/// is prepared (<see cref="Cable.UpdateCable"/>), rope slides through its pinholes and the joints split and merge,
/// and the solver runs its passes.
/// </summary>
public sealed class CableSolverSample : Component
{
    public CableSolver? solver;

    protected override void OnFirstFrame()
    {
        solver ??= GetComponent<CableSolver>();
        if (solver == null)
        {
            return;
        }

        foreach (Cable? cable in solver.cables)
        {
            if (cable != null)
            {
                cable.a = true;
                cable.Setup();
            }
        }
    }

    protected override void OnPhysicsStep()
    {
        if (solver == null)
        {
            return;
        }

        Cable?[] cables = solver.cables;
        for (int i = 0; i < cables.Length; i++)
        {
            Cable? cable = cables[i];
            if (cable != null && cable.IsActiveAndEnabled)
            {
                cable.UpdateCable();
                cable.UpdatePinholes();
                cable.SplitMerge();
            }
        }

        solver.SolveCable();
    }
}
