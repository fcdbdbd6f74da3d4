/*
 * Declares an empty static class, which holds no state or behaviour.
 */
namespace Spoolrun.Game;

internal static class GameAssembly
{
}
