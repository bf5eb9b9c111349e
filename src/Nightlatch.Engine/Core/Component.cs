using System.Collections;
using Nightlatch.Engine.Timing;

namespace Nightlatch.Engine.Core;

/// <summary>
/// Base of every component. The lifecycle is run by the world in one fixed order, guarded here so
/// that no step runs twice or out of order: Awake → OnEnable → Start → Update/LateUpdate/physics
/// notifications → OnDisable → OnDestroy. Routines and delayed calls belong to the component and
/// end with it.
/// </summary>
public abstract class Component : EngineObject
{
    [NonSerialized] private GameObject? _gameObject;
    [NonSerialized] private bool _enabled = true;
    [NonSerialized] internal bool Awoken;
    [NonSerialized] internal bool EnableCalled;
    [NonSerialized] internal bool Started;
    [NonSerialized] internal bool StartQueued;
    [NonSerialized] internal bool DestroyQueued;
    [NonSerialized] internal int UpdateSlot = -1;
    [NonSerialized] internal int LateUpdateSlot = -1;
    [NonSerialized] internal int FixedUpdateSlot = -1;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World ?? throw new InvalidOperationException($"'{GameObject.Path}' is not in a world.");

    public override string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public Clock Time => World.Clock;

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _gameObject is not null && _gameObject.ActiveInHierarchy && !IsDestroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject is { Live: true, World: not null } go) go.World.OnComponentEnabledChanged(this);
        }
    }

    internal void Attach(GameObject go)
    {
        if (_gameObject is not null) throw new InvalidOperationException($"{GetType().Name} is already attached to '{_gameObject.Path}'.");
        _gameObject = go;
    }

    internal bool IsAttached => _gameObject is not null;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    /// <summary>Called by the object's animator once per IK layer each frame, after the pose and before the goals are applied.</summary>
    protected virtual void OnAnimatorIK(int layerIndex) { }

    // Physics notifications, delivered to every running component of both objects.
    protected virtual void OnTriggerEnter(Physics.Collider other) { }
    protected virtual void OnTriggerStay(Physics.Collider other) { }
    protected virtual void OnTriggerExit(Physics.Collider other) { }
    protected virtual void OnCollisionEnter(Physics.Collision collision) { }
    protected virtual void OnCollisionStay(Physics.Collision collision) { }
    protected virtual void OnCollisionExit(Physics.Collision collision) { }
    protected virtual void OnControllerColliderHit(Physics.ControllerColliderHit hit) { }

    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();
    internal void RunTriggerEnter(Physics.Collider other) => OnTriggerEnter(other);
    internal void RunTriggerStay(Physics.Collider other) => OnTriggerStay(other);
    internal void RunTriggerExit(Physics.Collider other) => OnTriggerExit(other);
    internal void RunCollisionEnter(Physics.Collision collision) => OnCollisionEnter(collision);
    internal void RunCollisionStay(Physics.Collision collision) => OnCollisionStay(collision);
    internal void RunCollisionExit(Physics.Collision collision) => OnCollisionExit(collision);
    internal void RunControllerColliderHit(Physics.ControllerColliderHit hit) => OnControllerColliderHit(hit);
    internal void RunOnAnimatorIK(int layerIndex) => OnAnimatorIK(layerIndex);

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    // Routines -------------------------------------------------------------------------------

    /// <summary>Starts a routine that runs up to its first yield at once. Returns null (and does nothing) on an inactive object.</summary>
    public Routine? StartCoroutine(IEnumerator routine)
    {
        if (_gameObject is null || !_gameObject.ActiveInHierarchy || IsDestroyed || _gameObject.World is null)
        {
            _gameObject?.World?.Log.Warning($"Routine not started: '{_gameObject?.Path}' is inactive or gone.");
            return null;
        }
        return _gameObject.World.Scheduler.Start(this, routine);
    }

    public void StopCoroutine(Routine? routine)
    {
        if (routine is not null) _gameObject?.World?.Scheduler.Stop(routine);
    }

    public void StopAllCoroutines() => _gameObject?.World?.Scheduler.StopAll(this);

    // Delayed calls of own methods by name ------------------------------------------------------

    public void Invoke(string methodName, float delaySeconds) => World.Scheduler.Invoke(this, methodName, delaySeconds, 0f);

    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds) =>
        World.Scheduler.Invoke(this, methodName, delaySeconds, repeatSeconds);

    public void CancelInvoke(string methodName) => _gameObject?.World?.Scheduler.CancelInvoke(this, methodName);
    public void CancelInvoke() => _gameObject?.World?.Scheduler.CancelInvoke(this, null);
    public bool IsInvoking(string methodName) => _gameObject?.World?.Scheduler.IsInvoking(this, methodName) ?? false;

    // Convenience for game code that mirrors common engine calls.
    protected static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (obj is null) return;
        var world = obj switch { GameObject g => g.World, Component c => c._gameObject?.World, _ => null };
        world?.Destroy(obj, delaySeconds);
    }
}
