using Spoolrun.Engine.Physics;
using Spoolrun.Engine.Scene;

namespace Spoolrun.Engine;

/// <summary>Trigger-contact dispatch from the physics world to components.</summary>
public sealed partial class Engine
{
    /// <summary>
    /// Calls the trigger step of every live, enabled component of <paramref name="target"/> that has trigger
    /// steps. A fault is logged and the remaining components still get the event. Components added by a
    /// handler wait for the next event; a destroyed or inactive object gets nothing.
    /// </summary>
    internal void RaiseTrigger(SceneObject target, Collider other, TriggerEvent kind)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        List<Component> components = target.ComponentList;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            Component c = components[i];
            if ((c.DeclaredSteps & ComponentSteps.Trigger) == 0 || !c.IsLiveNotified || c.IsPendingDestroy || c.IsDestroyed)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case TriggerEvent.Enter:
                        c.OnTriggerEnter(other);
                        break;
                    case TriggerEvent.Stay:
                        c.OnTriggerStay(other);
                        break;
                    default:
                        c.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception e)
            {
                ReportFault(c, TriggerStepName(kind), e);
            }
        }
    }

    private static string TriggerStepName(TriggerEvent kind) => kind switch
    {
        TriggerEvent.Enter => "TriggerEnter",
        TriggerEvent.Stay => "TriggerStay",
        _ => "TriggerExit",
    };
}
