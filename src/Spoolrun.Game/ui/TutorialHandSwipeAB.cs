using System.Numerics;
using Spoolrun.Engine.Scene;
using Spoolrun.Engine.Ui;

/// <summary>
/// Shows the drag gesture: a hand moves from waypoint to waypoint at a steady speed, rests at the last one, then
/// starts again from the first. The hand is an interface element on the start canvas (the engine draws meshes
/// only in the 3D world, under the canvases), so its waypoints are elements beside it and every distance and
/// speed here is in canvas units, measured in the frame of the hand's parent.
/// </summary>
public sealed class TutorialHandSwipeAB : Component
{
    /// <summary>Canvas units per second: a sweep of 360 units takes one second.</summary>
    public float movementSpeed = 360f;

    /// <summary>Seconds the hand rests on the last waypoint before it starts again.</summary>
    public float delayBeforeRestart = 2.5f;

    public Vector3 followOffset;
    public SceneObject?[] waypoints = Array.Empty<SceneObject?>();
    public bool shouldMove;

    /// <summary>The hand's own graphic, shown while the gesture plays. The hand is drawn by the interface here.</summary>
    public Graphic? mr;

    public int waypointCount;
    public int currentWaypointIndex;
    public float timer;
    public Vector3 currentTargetPosition;

    /// <summary>
    /// Squared canvas distance at which a waypoint counts as reached. The hand stops exactly on a waypoint, so this
    /// only has to be positive; 2 units is less than one frame of movement at the default speed.
    /// </summary>
    public float reachDistanceSquared = 4f;

    protected override void OnFirstFrame()
    {
        mr = GetComponent<Graphic>();
        if (mr != null)
        {
            mr.Enabled = false;
        }

        shouldMove = false;
        StartTutorial();
    }

    protected override void OnFrame()
    {
        if (!shouldMove)
        {
            return;
        }

        if (HasReachedLastWaypoint())
        {
            timer += Engine.DeltaTime;
            if (timer >= delayBeforeRestart)
            {
                StartTutorial();
            }

            return;
        }

        currentTargetPosition = WaypointPosition(currentWaypointIndex);
        Vector3 local = Transform.LocalPosition;
        if (Vector3.DistanceSquared(local, currentTargetPosition + followOffset) < reachDistanceSquared)
        {
            currentWaypointIndex++;
            if (!HasReachedLastWaypoint())
            {
                currentTargetPosition = WaypointPosition(currentWaypointIndex);
            }
        }

        if (!HasReachedLastWaypoint())
        {
            Transform.LocalPosition = MoveTowards(local, currentTargetPosition + followOffset, movementSpeed * Engine.DeltaTime);
        }
    }

    /// <summary>Starts the gesture again from the first waypoint.</summary>
    public void StartTutorial()
    {
        if (waypoints == null || waypoints.Length == 0)
        {
            Engine.Log.Warning("Please provide waypoints to TutorialHand!");
            return;
        }

        Transform.LocalPosition = WaypointPosition(0) + followOffset;
        currentWaypointIndex = 1;
        timer = 0f;
        waypointCount = waypoints.Length;
        shouldMove = true;
        if (mr != null)
        {
            mr.Enabled = true;
        }
    }

    public void DisableTutorial()
    {
        shouldMove = false;
        SceneObject.SetActive(false);
    }

    public bool HasReachedLastWaypoint() => currentWaypointIndex == waypointCount;

    /// <summary>A waypoint's place in the hand's parent frame (canvas units), where the hand's local position lives.</summary>
    private Vector3 WaypointPosition(int index)
    {
        SceneObject? waypoint = waypoints[index];
        if (waypoint == null)
        {
            return Transform.LocalPosition - followOffset;
        }

        Vector3 world = waypoint.Transform.Position;
        Transform? parent = Transform.Parent;
        return parent == null ? world : parent.InverseTransformPoint(world);
    }

    /// <summary>Moves at most <paramref name="maxStep"/> toward the target and stops exactly on it.</summary>
    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        Vector3 delta = to - from;
        float distance = delta.Length();
        return distance <= maxStep || distance == 0f ? to : from + delta / distance * maxStep;
    }
}
