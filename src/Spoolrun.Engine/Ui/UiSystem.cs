namespace Spoolrun.Engine.Ui;

/// <summary>Interface canvases: routes pointer events to the topmost hit-testable image.</summary>
public sealed class UiSystem
{
    private readonly Engine engine;

    internal UiSystem(Engine engine)
    {
        this.engine = engine;
    }

    /// <summary>Called at the input point of the frame, after the frame's input events were applied.</summary>
    internal void RoutePointer()
    {
        _ = engine;
    }
}
