using Spoolrun.Engine.Scene;

namespace Kabrel;

/// <summary>
/// The one switch that opens a rope (picked up: rebuilt every step, its mesh refreshed every frame) or freezes it
/// (fastened to the group: no rebuild, no mesh refresh, so it keeps its last pose and moves rigidly with the
/// group). The rope's renderer adds exactly one to every rope when it is created.
/// </summary>
public sealed class CableOpeningController : Component
{
    public Cable? cable;
    public CableRenderer? cableRenderer;
    public CableSolver? cableSolver;
    public bool openingStatus;

    protected override void OnCreate()
    {
        FetchSiblings();
    }

    public void OpeningCable(bool isOpen)
    {
        // Added while the rope's other components were still being put together: look again.
        if (cable == null || cableRenderer == null)
        {
            FetchSiblings();
        }

        cable?.OpeningCable(isOpen);
        if (cableSolver != null)
        {
            cableSolver.isOpen = isOpen;
        }

        cableRenderer?.OpeningCable(isOpen);
        openingStatus = isOpen;
    }

    private void FetchSiblings()
    {
        cable ??= GetComponent<Cable>();
        cableRenderer ??= GetComponent<CableRenderer>();
        cableSolver ??= GetComponent<CableSolver>();
    }
}
