using System.Collections;
using Mudline.Platform.Routines;

namespace Mudline.Platform;

/// <summary>
/// Base of everything attached to a scene object. The engine calls the life-cycle methods that a
/// derived type overrides; the ones it does not override cost nothing per frame.
/// <para>Order within one frame (see <see cref="Engine.Step"/>): input, time, <c>Start</c> of
/// components enabled since the last frame, zero or more physics steps (<c>FixedUpdate</c>, the
/// simulation, trigger and collision calls, routines waiting for the physics step), <c>Update</c>,
/// routines and delayed calls, <c>LateUpdate</c>, scene loads, drawing, end-of-frame routines,
/// then destruction of the objects destroyed during the frame.</para>
/// <para>A component's life: <c>Awake</c> when its object first becomes live (in a loaded scene and
/// active in the hierarchy), <c>OnEnable</c> each time it becomes enabled and live, <c>Start</c> once
/// before its first <c>Update</c>, <c>OnDisable</c> each time it stops being enabled and live, and
/// <c>OnDestroy</c> once, if it was ever awake.</para>
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; private set; } = null!;

    /// <summary>The engine the component's object was made in.</summary>
    public Engine Engine => SceneObject.Engine;
    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public bool IsDestroyed { get; internal set; }

    /// <summary>True for a component that is neither destroyed nor waiting for destruction.</summary>
    public bool IsAlive => !IsDestroyed && !DestroyRequested && SceneObject is { IsAlive: true };

    internal bool DestroyRequested;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledAndLive;
    internal int UpdateSlot = -1, LateUpdateSlot = -1, FixedUpdateSlot = -1;
    internal List<Routine>? Routines;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Lifecycle.EnabledFlagChanged(this);
        }
    }

    public bool IsActiveAndEnabled => EnabledAndLive;

    internal void Attach(SceneObject owner) => SceneObject = owner;

    // ----- life cycle, overridden by derived types -----
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }

    // The engine's entry points into the life cycle.
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();
    internal void RunOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void RunOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunOnTriggerExit(Collider other) => OnTriggerExit(other);
    internal void RunOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    // ----- timed routines -----

    /// <summary>Runs the routine at once up to its first wait and then as the engine resumes it.
    /// It stops when this component is disabled, its object deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    /// <summary>
    /// Runs <paramref name="then"/> once the wait object has passed (null: the next frame), as a routine
    /// of this component that stops with it. There is no handle to keep, so starting one allocates nothing.
    /// </summary>
    public void RunAfter(object? wait, Action then) => Engine.Routines.RunAfter(this, wait, then);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) Engine.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    // ----- delayed calls by operation name, in game time -----

    public void Invoke(string methodName, float delay) => Engine.DelayedCalls.Add(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        Engine.DelayedCalls.Add(this, methodName, delay, repeatRate);

    public void CancelInvoke() => Engine.DelayedCalls.Cancel(this, null);
    public void CancelInvoke(string methodName) => Engine.DelayedCalls.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => Engine.DelayedCalls.IsPending(this, methodName);

    // ----- look-up shorthands -----
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public override string ToString() => SceneObject == null ? GetType().Name : $"{SceneObject.Name} ({GetType().Name})";
}

/// <summary>A behaviour component: the base of the game's own components.</summary>
public abstract class Behaviour : Component
{
}
