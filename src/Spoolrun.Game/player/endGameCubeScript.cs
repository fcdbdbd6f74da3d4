using Spoolrun.Engine.Rendering;
using Spoolrun.Engine.Scene;

/// <summary>A cube of the multiplier column: it only carries the label its column writes ("x" and its place).</summary>
public sealed class endGameCubeScript : Component
{
    public TextLabel? counterText;
}
