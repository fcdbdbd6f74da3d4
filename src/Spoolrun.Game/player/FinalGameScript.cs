using Spoolrun.Engine.Scene;

/// <summary>
/// The final stretch of a level (tagged "FinalGame"). The hexagon parts, rewards and scoreboard are not built
/// yet; the game manager already looks the stretch up by its tag.
/// </summary>
public sealed class FinalGameScript : Component
{
    public int lastStoppedPartIndex = -1;
}
