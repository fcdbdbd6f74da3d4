using Spoolrun.Engine.Scene;

namespace Kabrel;

/// <summary>
/// Sample driver for a rope placed by hand: switches its geometry on and rebuilds its joints from the bodies'
/// poses at the first frame and every physics step, the way the game's ropes are kept up to date.
/// </summary>
public sealed class CableSetupSample : Component
{
    public Cable? cable;

    protected override void OnFirstFrame()
    {
        cable ??= GetComponent<Cable>();
        if (cable != null)
        {
            cable.a = true;
            cable.Setup();
        }
    }

    protected override void OnPhysicsStep()
    {
        cable?.Setup();
    }
}
