using Spoolrun.Engine.Scene;

/// <summary>
/// Handlers the dispatch calls that belong to the track objects' own features: rope pick-up and the power-up,
/// enemy and door ropes, obstacle hits, ziplines, road changes, shortcuts and the final stretch. Each is
/// declared here and written in its feature's part of this class; until then a call does nothing.
/// </summary>
public sealed partial class PlayerParentScript
{
    /// <summary>"Touch": readies the rope of pick-up point <paramref name="touch"/> before it is taken.</summary>
    partial void PrepareTouchedRope(SceneObject touch);

    /// <summary>"Touch": takes the rope of pick-up point <paramref name="touch"/>.</summary>
    partial void RopeTaken(SceneObject touch);

    /// <summary>"enemy": compares levels with the enemy and takes its rope or shows the bully reaction.</summary>
    partial void EnemyRopeGate(SceneObject pickUp);

    /// <summary>"DoorRope": takes a door's rope.</summary>
    partial void DoorRopeTake(SceneObject pickUp);

    /// <summary>"Road", "DestructableCylinder": an obstacle hit.</summary>
    partial void ObstacleTouch(SceneObject obstacle);

    /// <summary>The level loss with the red popup and the group hop.</summary>
    partial void ObstacleText(int amount);

    /// <summary>"Finish": the group enters the final stretch.</summary>
    partial void EnterFinalStretch(SceneObject finish);

    /// <summary>"FinalHexagonContent": the group breaks a hexagon or stops at it.</summary>
    partial void HitFinalHexagon(SceneObject hexagon);

    /// <summary>"Zipline": re-hangs the most recent rope from the zipline's disc.</summary>
    partial void Zipline(SceneObject start);

    /// <summary>"ZiplineEnd": winds the zipline rope back onto the group.</summary>
    partial void ZiplineEnd(SceneObject end);

    /// <summary>"ChangeRoad": the group moves onto the road-change object.</summary>
    partial void ChangeRoad(SceneObject road);

    /// <summary>"RopeBlob": counts a blob towards the shooting power-up.</summary>
    partial void CollectRopeBlob(SceneObject blob);

    /// <summary>Starts the unwinding sequence on shortcut ground.</summary>
    partial void StartShortcutSequence();
}
