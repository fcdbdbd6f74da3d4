using System.Numerics;
using Spoolrun.Engine.Routines;

namespace Spoolrun.Engine.Scene;

/// <summary>
/// Base of everything attached to a scene object. The engine calls the steps below; override the ones a
/// component needs (the engine detects overrides once per type and calls nothing else).
///
/// Order of the engine-called steps, as the engine calls them:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when the object is first live and active in its hierarchy
/// (scene load, spawn, first activation, or added to such an object).</item>
/// <item><see cref="OnEnable"/>: after creation and every time the component or its object becomes live again.</item>
/// <item><see cref="OnFirstFrame"/>: once, at the next start point of the frame, before the component's first
/// physics or per-frame step.</item>
/// <item><see cref="OnPhysicsStep"/>: every fixed physics step (0..n a frame), then the physics world moves and
/// raises <see cref="OnTriggerEnter"/>, <see cref="OnTriggerStay"/> and <see cref="OnTriggerExit"/>.</item>
/// <item><see cref="OnFrame"/>: every frame; then timed sequences resume and tweens advance.</item>
/// <item><see cref="OnAfterFrame"/>: every frame after all per-frame steps, tweens and sequences.</item>
/// <item><see cref="OnDisable"/>: when the component or its object stops being live (and before destruction).</item>
/// <item><see cref="OnDestroy"/>: once, when the object or component is torn down at the end of the frame.</item>
/// <item><see cref="OnQuit"/>: once, when the program quits, before teardown.</item>
/// </list>
/// A disabled component, or one on an inactive object, gets no physics, per-frame or trigger steps.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    public SceneObject SceneObject { get; private set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    /// <summary>The engine of the object's scene. Only valid on live objects.</summary>
    public Engine Engine => SceneObject.Engine ?? throw new InvalidOperationException($"'{SceneObject.Name}' is not in a scene.");

    /// <summary>Own enabled switch. A disabled component keeps its state but gets no steps.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            SceneObject?.Engine?.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, on a live object that is active in its hierarchy, not yet destroyed.</summary>
    public bool IsActiveAndEnabled => enabled && !IsDestroyed && SceneObject != null && SceneObject.ActiveInHierarchy;

    public bool IsDestroyed { get; internal set; }

    internal bool IsPendingDestroy { get; set; }

    internal bool IsCreated { get; set; }

    internal bool IsStarted { get; set; }

    /// <summary>True between OnEnable and OnDisable.</summary>
    internal bool IsLiveNotified { get; set; }

    internal bool QueuedForStart { get; set; }

    /// <summary>Registration sequence; breaks ties between components in the same creation-order slot.</summary>
    internal long Sequence { get; set; }

    internal int OrderSlot { get; set; }

    internal ComponentSteps DeclaredSteps { get; private set; }

    internal void Attach(SceneObject owner)
    {
        SceneObject = owner;
        DeclaredSteps = StepDetector.For(GetType());
    }

    // --- Engine-called steps, in the order the engine calls them. ---

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnFirstFrame()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnTriggerEnter(Physics.Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Physics.Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Physics.Collider other)
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnAfterFrame()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnQuit()
    {
    }

    // --- Conveniences that forward to the engine. ---

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>Starts a timed sequence owned by this component; its first part runs at once.</summary>
    public Routine StartRoutine(IEnumerator<Wait> body) => Engine.Routines.Start(this, body);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every timed sequence and delayed call this component started.</summary>
    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> of this component after a delay in seconds.</summary>
    public void Invoke(string methodName, float delaySeconds) => Engine.Routines.Invoke(this, methodName, delaySeconds, -1f);

    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds) =>
        Engine.Routines.Invoke(this, methodName, delaySeconds, repeatSeconds);

    public void CancelInvoke() => Engine.Routines.CancelInvoke(this, null);

    public void CancelInvoke(string methodName) => Engine.Routines.CancelInvoke(this, methodName);

    public bool IsInvoking(string methodName) => Engine.Routines.IsInvoking(this, methodName);

    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Engine.Spawn(template, position, rotation, parent);

    public SceneObject Spawn(SceneObject template, Transform? parent = null) => Engine.Spawn(template, parent);

    public T Spawn<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        Engine.Spawn(template, position, rotation, parent);

    public void Destroy(SceneObject obj, float delaySeconds = 0f) => Engine.Destroy(obj, delaySeconds);

    public void Destroy(Component component) => Engine.Destroy(component);

    public override string ToString() => SceneObject == null ? GetType().Name : $"{SceneObject.Name} ({GetType().Name})";
}
