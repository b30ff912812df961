/*
 * Gives behaviours their lifecycle hooks, an enabled switch and shortcuts to the engine, all
 * reached through the owning object and its scene. The hooks are empty here; turning a component
 * on or off and destroying it are reported to the engine's lifecycle, which works from the
 * internal flags kept on each component. A scene may have no engine: switching and destroying
 * still work then, while the shortcuts and starting a routine throw.
 */
using Sandvane.Platform.Loop;

namespace Sandvane.Platform.Core;

/// <summary>
/// Behaviour attached to a scene object. Override only the steps you need: the engine
/// looks at which steps a type overrides and never calls the others.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>
    /// Filled in when the component is attached, so it is still null inside a constructor; code
    /// that needs the object belongs in a lifecycle step.
    /// </summary>
    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    /// <summary>
    /// Throws instead of returning null, and Time, Input, Prefs and StartRoutine inherit that.
    /// Members that must also work without an engine go through GameObject.Scene.Engine with a null
    /// check.
    /// </summary>
    public Engine Engine => GameObject.Scene.Engine ?? throw new InvalidOperationException("component is not in a running scene");

    public Clock Time => Engine.Time;

    public Input.InputState Input => Engine.Input;

    public Prefs.PrefStore Prefs => Engine.Prefs;

    /// <summary>Creation order inside the engine; steps run in this order.</summary>
    internal long Order { get; set; } = -1;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool EnabledCalled { get; set; }

    internal bool PendingStart { get; set; }

    internal bool Destroyed { get; set; }

    internal StepMask Steps { get; set; }

    /// <summary>False once the component or its object was destroyed (at the end of the frame it was destroyed in).</summary>
    public bool IsAlive => !Destroyed && !GameObject.IsDestroyed;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            // Assigning the current value does nothing, so the lifecycle hears of real changes
            // only. The field is written before the notification, so IsActiveAndEnabled already
            // gives the new answer when EnabledChanged runs.
            if (_enabled == value) return;
            _enabled = value;
            GameObject.Scene.Engine?.Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>
    /// Enabled alone is the component's own switch; this also needs the object and every ancestor
    /// to be active.
    /// </summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && GameObject.ActiveInHierarchy;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    // ---- steps ----
    public virtual void OnCreated() { }
    public virtual void OnEnabled() { }
    public virtual void Start() { }
    public virtual void PhysicsStep() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisabled() { }
    public virtual void OnDestroyed() { }
    public virtual void OnTriggerEntered(Physics.Collider other) { }
    public virtual void OnTriggerLeft(Physics.Collider other) { }
    public virtual void OnContactBegan(Physics.Contact contact) { }
    public virtual void OnContactEnded(Physics.Contact contact) { }

    // ---- routines ----
    public Routine StartRoutine(IEnumerator<Wait?> routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) Engine.Routines.Stop(routine);
    }

    public void StopAllRoutines() => GameObject.Scene.Engine?.Routines.StopAll(this);

    /// <summary>Runs <paramref name="action"/> once after <paramref name="seconds"/> of game time.</summary>
    public Routine RunAfter(float seconds, Action action) => StartRoutine(After(seconds, action));

    /// <summary>
    /// An iterator, so nothing here runs until the routine is first advanced. It yields a single
    /// wait, and the action runs when the routine is resumed after it.
    /// </summary>
    private static IEnumerator<Wait?> After(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    // ---- objects ----
    public static void Destroy(GameObject? obj) => obj?.Destroy();

    public static void Destroy(Component? c) => c?.DestroySelf();

    public void DestroySelf()
    {
        if (Destroyed) return;
        // With an engine the removal is only queued, and Destroyed is not set here, so
        // GetComponent can still return this component for now. Without one there is no queue, so
        // the flag is set and the component leaves its object at once.
        var engine = GameObject.Scene.Engine;
        if (engine != null) engine.Lifecycle.QueueDestroy(this);
        else
        {
            Destroyed = true;
            GameObject.RemoveComponentNow(this);
        }
    }

    /// <summary>Creates an object in this component's scene.</summary>
    public GameObject CreateObject(string name, Transform? parent = null) => GameObject.Scene.CreateObject(name, parent);

    public GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        GameObject.Scene.Instantiate(template, position, rotation, parent);

    public T? FindObjectOfType<T>() where T : Component => GameObject.Scene.Engine?.FindObjectOfType<T>();

    public override string ToString() => $"{GameObject.Name} ({GetType().Name})";
}

/// <summary>
/// Each step has its own bit so that one value can hold a set of them: Update and Late together are
/// 6.
/// </summary>
[Flags]
internal enum StepMask
{
    None = 0,
    Physics = 1,
    Update = 2,
    Late = 4,
    Start = 8,
}
