/*
 * Distinguishes the start, continuation and end of contact between a trigger pair.
 */
namespace Spoolrun.Engine.Physics;

internal enum TriggerEvent
{
    Enter,
    Stay,
    Exit,
}
