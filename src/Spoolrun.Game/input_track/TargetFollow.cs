using System.Numerics;
using Spoolrun.Engine.Scene;

/// <summary>
/// Puts its own object at a fixed world offset from <see cref="followTarget"/> every frame, optionally holding the
/// height it had at the first frame (a shadow or a marker that must not bob with the target).
/// </summary>
public sealed class TargetFollow : Component
{
    public bool keepStartingYPosition;

    public Vector3 followOffset;

    public SceneObject? followTarget;

    /// <summary>Own world height at the first frame.</summary>
    public float startingYPosition;

    protected override void OnFirstFrame()
    {
        startingYPosition = Transform.Position.Y;
    }

    protected override void OnFrame()
    {
        if (followTarget == null)
        {
            return;
        }

        Vector3 target = followTarget.Transform.Position;
        Transform.Position = keepStartingYPosition
            ? new Vector3(target.X + followOffset.X, startingYPosition, target.Z + followOffset.Z)
            : target + followOffset;
    }
}
