/*
 * Tests the three components that switch their object off on a level event. Components pairs each
 * type with its own event, and the tests pass a row's index to Scene, which builds a hub and a
 * target carrying that component. Raise then sends an event through the hub, and the target's
 * active state shows whether the component was listening.
 */
using Spoolrun.Engine;
using Spoolrun.Engine.Scene;

namespace GameTests.Ui;

public class DisableOnEventTests
{
    public enum LevelEvent
    {
        Started,
        Completed,
        Failed,
    }

    /// <summary>
    /// The row order is what the indexes 0 to 2 refer to. A new row joins the first theory by
    /// itself, but the second needs another InlineData.
    /// </summary>
    private static readonly (Type Component, LevelEvent Event)[] Components =
    {
        (typeof(DisableOnLevelStart), LevelEvent.Started),
        (typeof(DisableOnLevelComplete), LevelEvent.Completed),
        (typeof(DisableOnFail), LevelEvent.Failed),
    };

    /// <summary>
    /// Pairs each row with each event: 3 by 3 gives 9 cases, of which 3 expect the object to go
    /// off.
    /// </summary>
    public static TheoryData<int, LevelEvent> EveryComponentAndEvent()
    {
        var data = new TheoryData<int, LevelEvent>();
        for (int i = 0; i < Components.Length; i++)
        {
            foreach (LevelEvent e in Enum.GetValues<LevelEvent>())
            {
                data.Add(i, e);
            }
        }

        return data;
    }

    /// <summary>
    /// The hub is created first, so it exists by the time the component is added to the target and
    /// starts listening.
    /// </summary>
    private static (Engine Engine, GameFlowActions Hub, SceneObject Target, Component Disabler) Scene(int component)
    {
        var engine = new Engine(new EngineOptions { Log = new Log { WriteToConsole = false } });
        GameFlowActions hub = engine.CreateObject("Hub").AddComponent<GameFlowActions>();
        SceneObject target = engine.CreateObject("Target");
        Component disabler = target.AddComponent((Component)Activator.CreateInstance(Components[component].Component)!);
        return (engine, hub, target, disabler);
    }

    private static void Raise(GameFlowActions hub, LevelEvent e)
    {
        switch (e)
        {
            case LevelEvent.Started:
                hub.LevelStarted();
                break;
            case LevelEvent.Completed:
                hub.LevelCompleted(LevelType.LevelType_1);
                break;
            // Failed is handled by the default branch, so an event added to the enum without a
            // case would be raised as a failure.
            default:
                hub.LevelFailed();
                break;
        }
    }

    [Theory]
    [MemberData(nameof(EveryComponentAndEvent))]
    public void Each_component_switches_its_object_off_on_its_own_event_only(int component, LevelEvent raised)
    {
        (_, GameFlowActions hub, SceneObject target, _) = Scene(component);
        Raise(hub, raised);
        Assert.Equal(raised != Components[component].Event, target.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_disabled_component_stops_listening_until_enabled_again(int component)
    {
        (_, GameFlowActions hub, SceneObject target, Component disabler) = Scene(component);
        LevelEvent own = Components[component].Event;

        disabler.Enabled = false;
        Raise(hub, own);
        Assert.True(target.ActiveSelf);

        // The same object is used on purpose: the event missed while disabled must not be made up
        // for, and the next one must work.
        disabler.Enabled = true;
        Raise(hub, own);
        Assert.False(target.ActiveSelf);

        // The object switched off unsubscribed it; switched on again, it listens again.
        target.SetActive(true);
        Raise(hub, own);
        Assert.False(target.ActiveSelf);
    }
}
