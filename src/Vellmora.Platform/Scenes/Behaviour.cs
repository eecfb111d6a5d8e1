using System.Collections;
using Vellmora.Platform.Logging;
using Vellmora.Platform.Physics;
using Vellmora.Platform.Routines;
using Vellmora.Platform.Timing;

namespace Vellmora.Platform.Scenes;

/// <summary>
/// A scene behaviour. Hook order over its life:
/// <list type="number">
/// <item><see cref="Awake"/>: once, the first time its node is active in a running scene
/// (at scene start all behaviours of a lower execution order wake and enable first).</item>
/// <item><see cref="OnEnable"/>: each time it becomes enabled on an active node.</item>
/// <item><see cref="Start"/>: once, before its first <see cref="Update"/>, when enabled.</item>
/// <item><see cref="FixedUpdate"/> each physics step; contacts during that step; <see cref="Update"/>
/// and <see cref="LateUpdate"/> each frame while enabled on an active node.</item>
/// <item><see cref="OnDisable"/>: when disabled or its node goes inactive; <see cref="OnDestroy"/> when destroyed.</item>
/// </list>
/// Deactivating the node or destroying the behaviour stops its routines; disabling it does not.
/// An exception in a hook is logged and the frame goes on.
/// </summary>
public abstract class Behaviour : SceneObject
{
    private bool _enabled = true;

    public Node Node { get; internal set; } = null!;

    public Scene Scene => Node.Scene ?? throw new InvalidOperationException($"{GetType().Name} is on a template node");

    public World World => Scene.World;

    public FrameClock Time => World.Time;

    public Log Log => World.Log;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>Whether OnEnable ran last (as opposed to OnDisable); keeps the two paired.</summary>
    internal bool EnabledHookRan { get; set; }

    internal int ExecutionOrder { get; set; }

    internal int RegistrationIndex { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            Node.Scene?.OnEnabledChanged(this);
        }
    }

    internal bool EnabledSilently { set => _enabled = value; }

    public bool IsActiveAndEnabled => _enabled && IsAlive && Node.ActiveInHierarchy;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>Another collider entered a trigger volume of this node (or this node's trigger entered it).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A solid contact began with another collider.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>A pointer was pressed on a collider of this node.</summary>
    protected internal virtual void OnTap() { }

    // ---- routines ---------------------------------------------------------------------

    /// <summary>Starts a routine; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine, null);

    /// <summary>Starts the routine returned by the parameterless method of that name.</summary>
    public Routine? StartRoutine(string methodName) => World.Routines.StartByName(this, methodName);

    public void StopRoutine(Routine? routine) => World.Routines.Stop(routine);

    /// <summary>Stops the routines of this behaviour that were started by that method name.</summary>
    public void StopRoutine(string methodName) => World.Routines.StopByName(this, methodName);

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls the parameterless method of that name after <paramref name="seconds"/> on the scaled clock.</summary>
    public void Invoke(string methodName, float seconds) => World.DelayedCalls.Add(this, methodName, seconds);

    public void CancelInvoke(string methodName) => World.DelayedCalls.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => World.DelayedCalls.IsPending(this, methodName);

    // ---- shortcuts --------------------------------------------------------------------

    public T? GetBehaviour<T>() where T : class => Node.GetBehaviour<T>();

    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class => Node.GetBehaviourInChildren<T>(includeInactive);

    public List<T> GetBehavioursInChildren<T>(bool includeInactive = false) where T : class => Node.GetBehavioursInChildren<T>(includeInactive);

    /// <summary>Destroys a node or behaviour at the end of this frame.</summary>
    public void Destroy(SceneObject obj) => Scene.Destroy(obj);

    public override string ToString() => $"{Node?.Name}:{GetType().Name}";
}
