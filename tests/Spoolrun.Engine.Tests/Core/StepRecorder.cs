using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine.Tests.Core;

/// <summary>Writes "name:Step" into a shared journal for every engine-called step it receives.</summary>
public class StepRecorder : Component
{
    /// <summary>Journal that new recorders (copies too) write to on this thread.</summary>
    public static readonly ThreadLocal<List<string>> ThreadJournal = new(() => new List<string>());

    [NonSerialized]
    public List<string> Journal = ThreadJournal.Value!;

    /// <summary>Optional action run inside a named step, to change the scene mid-frame.</summary>
    [NonSerialized]
    public Dictionary<string, Action<StepRecorder>> Actions = new();

    private void Record(string step)
    {
        Journal.Add($"{Name}:{step}");
        if (Actions.TryGetValue(step, out Action<StepRecorder>? action))
        {
            Actions.Remove(step);
            action(this);
        }
    }

    protected internal override void OnCreate() => Record("Create");

    protected internal override void OnEnable() => Record("Enable");

    protected internal override void OnFirstFrame() => Record("FirstFrame");

    protected internal override void OnPhysicsStep() => Record("Physics");

    protected internal override void OnTriggerEnter(Collider other) => Record("TriggerEnter");

    protected internal override void OnFrame() => Record("Frame");

    protected internal override void OnAfterFrame() => Record("AfterFrame");

    protected internal override void OnDisable() => Record("Disable");

    protected internal override void OnDestroy() => Record("Destroy");

    protected internal override void OnQuit() => Record("Quit");
}
