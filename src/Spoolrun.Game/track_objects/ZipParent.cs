using Spoolrun.Engine.Scene;

/// <summary>
/// Marks the root of a zipline group: the cable and the obstacles hanging on it. Obstacles whose grandparent
/// carries one belong to the zipline (they never rise and sink). The zipline ride itself is built by the zipline
/// behaviours.
/// </summary>
public sealed class ZipParent : Component
{
}
