using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Engine.Physics;
using Engine.Routines;

namespace Engine.Scenes;

/// <summary>
/// A behaviour on a scene object. The runtime calls, in this order over its life:
/// Awake (first activation) → OnEnable → Start (before its first update) → FixedUpdate / Update / LateUpdate / OnGUI
/// each frame → OnDisable → OnDestroy. Per-frame calls are made only to types that override them.
/// </summary>
public abstract class Component
{
    // AddComponent sets it before any callback runs; only a component never added has none.
    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public string? Name => SceneObject?.Name;

    bool enabled = true;
    internal bool awoken, started, enableCalled, destroyed, startQueued;
    internal ListSlots listSlots;
    internal List<Routine>? routines;
    internal ComponentTypeInfo typeInfo = null!; // set with SceneObject

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (SceneObject == null || destroyed) return;
            if (value) { if (SceneObject.ActiveInHierarchy && awoken) Runtime.CallEnable(this); }
            else if (enableCalled) Runtime.CallDisable(this);
        }
    }

    public bool IsActiveAndEnabled => enableCalled;
    public bool IsDestroyed => destroyed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnGUI() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    protected virtual void OnTriggerEnter2D(Collider2D other) { }
    protected virtual void OnTriggerStay2D(Collider2D other) { }
    protected virtual void OnTriggerExit2D(Collider2D other) { }
    protected virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected virtual void OnCollisionStay2D(Collision2D collision) { }
    protected virtual void OnCollisionExit2D(Collision2D collision) { }


    // The runtime calls these; game code overrides the protected methods above.
    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnGUI() => OnGUI();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void InvokeOnApplicationFocus(bool focused) => OnApplicationFocus(focused);
    internal void InvokeOnApplicationQuit() => OnApplicationQuit();
    internal void InvokeOnTriggerEnter2D(Collider2D other) => OnTriggerEnter2D(other);
    internal void InvokeOnTriggerStay2D(Collider2D other) => OnTriggerStay2D(other);
    internal void InvokeOnTriggerExit2D(Collider2D other) => OnTriggerExit2D(other);
    internal void InvokeOnCollisionEnter2D(Collision2D collision) => OnCollisionEnter2D(collision);
    internal void InvokeOnCollisionStay2D(Collision2D collision) => OnCollisionStay2D(collision);
    internal void InvokeOnCollisionExit2D(Collision2D collision) => OnCollisionExit2D(collision);

    // Shortcuts onto the object, as components use them constantly.
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>([NotNullWhen(true)] out T? c) where T : class => SceneObject.TryGetComponent(out c);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Starts an iterator routine; its first step runs now. It stops when the object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (routine == null) throw new ArgumentNullException(nameof(routine));
        if (!SceneObject.ActiveInHierarchy || destroyed)
        {
            Diagnostics.Log.Warning($"{GetType().Name}: a routine cannot start on the inactive object '{SceneObject.Name}'.");
            return Routine.Finished;
        }
        return RoutineScheduler.Start(this, routine);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines()
    {
        if (routines == null) return;
        for (int i = routines.Count - 1; i >= 0; i--) routines[i].Stop();
        routines.Clear();
    }

    public override string ToString() => $"{GetType().Name} on '{SceneObject?.Name}'";
}
