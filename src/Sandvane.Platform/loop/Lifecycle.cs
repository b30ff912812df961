/*
 * Takes components through their whole life: creation, enabling, start, the repeated steps,
 * disabling and destruction. Register numbers a component and files it in the step lists, Wake
 * calls OnCreated and OnEnabled once its object is active, and RunStarts makes it eligible for
 * Run, which passes over anything not Started. QueueDestroy only marks and queues; FlushDestroyed
 * does the teardown later, so a queued destruction does not shift the lists under a running pass.
 * The flags on each component (Order, Awoken, EnabledCalled, PendingStart, Started, Destroyed) are
 * the state these methods share to keep callbacks from repeating out of turn.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Sandvane.Platform.Core;

namespace Sandvane.Platform.Loop;

/// <summary>
/// Calls component steps in creation order and keeps the lists of who needs which step.
/// Components only enter the lists of the steps their type overrides.
/// </summary>
internal sealed class Lifecycle
{
    private static readonly ConcurrentDictionary<Type, StepMask> MaskCache = new();

    private readonly Engine _engine;
    private readonly List<Component> _physics = new();
    private readonly List<Component> _update = new();
    private readonly List<Component> _late = new();
    private readonly List<Component> _pendingStart = new();
    /// <summary>
    /// Components added while a batch is open; they have no order number and get no callbacks until
    /// the outermost EndBatch.
    /// </summary>
    private readonly List<Component> _deferred = new();
    private readonly List<GameObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private long _nextOrder;
    private int _batchDepth;
    private bool _listsDirty;

    public Lifecycle(Engine engine) => _engine = engine;

    /// <summary>
    /// Counts registered components that are not yet retired, whether enabled or not.
    /// </summary>
    public int LiveComponentCount { get; private set; }

    /// <summary>The enabled components by kind, kept as they are enabled and disabled.</summary>
    public ComponentIndex Index { get; } = new();

    // every join and leave can change what the UI shows, so the UI lays out again next frame
    private void Enter(Component c)
    {
        // Callers enter the index before OnEnabled and leave it before OnDisabled, so a component
        // finds itself listed in the first callback and no longer in the second.
        Index.Enter(c);
        _engine.Ui.MarkDirty();
    }

    private void Leave(Component c)
    {
        Index.Leave(c);
        _engine.Ui.MarkDirty();
    }

    // ---- registration ----

    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        // Only the outermost batch registers: with two open, the first EndBatch leaves the depth
        // at 1 and returns. By the time waking starts the depth is 0, so components added by a
        // callback register at once.
        if (--_batchDepth > 0) return;
        // copy: waking may add more components
        var items = _deferred.ToArray();
        _deferred.Clear();
        foreach (var c in items) Register(c);
    }

    public void ComponentAdded(Component c)
    {
        if (_batchDepth > 0) { _deferred.Add(c); return; }
        Register(c);
    }

    /// <summary>Wakes every component of a scene that just became active, in creation order.</summary>
    public void WakeScene(Scenes.Scene scene)
    {
        BeginBatch();
        foreach (var go in scene.AllObjects)
            foreach (var c in go.Components.ToArray())
                _deferred.Add(c);
        EndBatch();
    }

    private void Register(Component c)
    {
        // A negative Order means not registered. This check makes a second registration harmless,
        // for example when WakeScene defers a component that is already running, and it drops one
        // destroyed while it was waiting.
        if (c.Order >= 0 || c.Destroyed) return;
        c.Order = _nextOrder++;
        c.Steps = MaskOf(c.GetType());
        LiveComponentCount++;
        _engine.Ui.MarkDirty();
        if ((c.Steps & StepMask.Physics) != 0) _physics.Add(c);
        if ((c.Steps & StepMask.Update) != 0) _update.Add(c);
        if ((c.Steps & StepMask.Late) != 0) _late.Add(c);
        // Components on inactive objects are numbered and listed too; HierarchyActiveChanged wakes
        // them later.
        if (c.GameObject.ActiveInHierarchy) Wake(c);
    }

    private void Wake(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Safe(c, static x => x.OnCreated());
        }
        // Tested again after OnCreated, which may have disabled or destroyed the component.
        // EnabledCalled is set before the callback, so a nested Wake cannot enable it twice, and
        // every later OnDisabled depends on that flag.
        if (c.Enabled && !c.Destroyed && c.GameObject.ActiveInHierarchy && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            Enter(c);
            Safe(c, static x => x.OnEnabled());
            QueueStart(c);
        }
    }

    private void QueueStart(Component c)
    {
        if (c.Started || c.PendingStart) return;
        c.PendingStart = true;
        _pendingStart.Add(c);
    }

    public void EnabledChanged(Component c)
    {
        // On an inactive object only the Enabled value matters for now; Wake reads it when the
        // object becomes active.
        if (c.Order < 0 || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled) Wake(c);
        else if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Leave(c);
            Safe(c, static x => x.OnDisabled());
        }
    }

    /// <summary>
    /// The object's active state must already be updated by the caller, because Wake checks
    /// ActiveInHierarchy itself. Parents are handled before children, and a child that is switched
    /// off itself is skipped with its subtree, since its effective state does not change.
    /// </summary>
    public void HierarchyActiveChanged(GameObject go, bool active)
    {
        _engine.Ui.MarkDirty();
        if (active)
        {
            // a component woken here may add others to the same object
            foreach (var c in go.Components.ToArray()) if (c.Order >= 0) Wake(c);
            foreach (var child in go.Transform.Children.ToArray())
                if (child.GameObject.ActiveSelf) HierarchyActiveChanged(child.GameObject, true);
        }
        else
        {
            foreach (var c in go.Components.ToArray())
            {
                if (c.EnabledCalled)
                {
                    c.EnabledCalled = false;
                    Leave(c);
                    Safe(c, static x => x.OnDisabled());
                }
            }
            // routines end when their object is switched off
            _engine.Routines.StopAllOn(go);
            foreach (var child in go.Transform.Children.ToArray())
                if (child.GameObject.ActiveSelf) HierarchyActiveChanged(child.GameObject, false);
        }
    }

    // ---- steps ----

    public void RunStarts()
    {
        // starts may enable or create more components; they start in this same pass
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Destroyed || c.Started) { c.PendingStart = false; continue; }
            // Dropped rather than kept waiting: with PendingStart cleared, the next Wake that
            // enables the component queues it again.
            if (!c.IsActiveAndEnabled) { c.PendingStart = false; continue; }
            c.PendingStart = false;
            // Set before the call, so disabling and enabling inside Start does not queue a second
            // one.
            c.Started = true;
            Safe(c, static x => x.Start());
        }
        _pendingStart.Clear();
    }

    public void RunPhysics() => Run(_physics, static c => c.PhysicsStep());

    public void RunUpdate() => Run(_update, static c => c.Update());

    public void RunLate() => Run(_late, static c => c.LateUpdate());

    private void Run(List<Component> list, Action<Component> step)
    {
        // The count is taken once, so components registered during the pass are appended beyond it
        // and first considered in the next pass.
        int n = list.Count;
        int i = 0;
        // one guarded region for the whole pass; a failing component is logged and the pass goes on after it
        while (i < n)
        {
            try
            {
                for (; i < n; i++)
                {
                    var c = list[i];
                    if (!c.Started || c.Destroyed || !c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
                    step(c);
                }
            }
            catch (Exception e) when (!_engine.RethrowComponentErrors)
            {
                // The index still points at the component that threw. If entry 1 of 3 fails, it is
                // logged, i becomes 2 and the outer loop enters the try again for the last entry.
                Services.Log.Error($"{list[i]}: {e}");
                i++;
            }
        }
    }

    // ---- destruction ----

    public void QueueDestroy(GameObject go)
    {
        go.DestroyQueued = true;
        _destroyObjects.Add(go);
    }

    public void QueueDestroy(Component c)
    {
        if (c.Destroyed) return;
        _destroyComponents.Add(c);
        // Takes effect at once: Run, RunStarts and Wake's enabling branch skip the component from
        // here on, while its callbacks wait for FlushDestroyed.
        c.Destroyed = true;
    }

    /// <summary>Removes everything destroyed during the frame.</summary>
    public void FlushDestroyed()
    {
        // OnDisabled and OnDestroyed may queue more destruction, so the lists are copied, cleared
        // and drained again. After 8 rounds the rest stays queued for the next call, which keeps
        // endless chains from hanging the frame.
        for (int guard = 0; guard < 8 && (_destroyObjects.Count > 0 || _destroyComponents.Count > 0); guard++)
        {
            var comps = _destroyComponents.ToArray();
            _destroyComponents.Clear();
            foreach (var c in comps)
            {
                Retire(c);
                c.GameObject.RemoveComponentNow(c);
            }
            var objs = _destroyObjects.ToArray();
            _destroyObjects.Clear();
            foreach (var go in objs) DestroyTree(go, detach: true);
        }
        if (_listsDirty) Compact();
    }

    /// <summary>Tears down a whole scene at once (scene change).</summary>
    public void DestroyScene(Scenes.Scene scene)
    {
        foreach (var root in scene.Roots.ToArray()) DestroyTree(root, detach: false);
        scene.Clear();
        Compact();
    }

    private void DestroyTree(GameObject go, bool detach)
    {
        if (go.IsDestroyed) return;
        // Children go first, so their callbacks run while the parent's components are still
        // unretired. Only the top of a queued tree is cut from its parent and scene.
        foreach (var child in go.Transform.Children.ToArray()) DestroyTree(child.GameObject, detach: false);
        foreach (var c in go.Components.ToArray()) Retire(c);
        go.IsDestroyed = true;
        _engine.Routines.StopAllOn(go);
        if (detach)
        {
            go.Transform.SetParent(null, keepWorld: false);
            go.Scene.RemoveNow(go);
        }
    }

    private void Retire(Component c)
    {
        c.Destroyed = true;
        // Destroyed cannot serve as the guard, as QueueDestroy has already set it. Order can: it
        // is negative for a component that was never registered, and -2 after the first
        // retirement.
        if (c.Order < 0) return;
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Leave(c);
            Safe(c, static x => x.OnDisabled());
        }
        // A component that never woke gets no OnDestroyed, so that call always has an OnCreated
        // before it.
        if (c.Awoken) Safe(c, static x => x.OnDestroyed());
        _engine.Routines.StopAll(c);
        c.Order = -2;
        LiveComponentCount--;
        _engine.Ui.MarkDirty();
        _listsDirty = true;
    }

    private void Compact()
    {
        _physics.RemoveAll(static c => c.Destroyed);
        _update.RemoveAll(static c => c.Destroyed);
        _late.RemoveAll(static c => c.Destroyed);
        _listsDirty = false;
    }

    /// <summary>
    /// Reflection runs when a type is first met; later components of that type reuse the cached
    /// mask.
    /// </summary>
    private static StepMask MaskOf(Type t) => MaskCache.GetOrAdd(t, static type =>
    {
        var mask = StepMask.None;
        if (Overrides(type, nameof(Component.PhysicsStep))) mask |= StepMask.Physics;
        if (Overrides(type, nameof(Component.Update))) mask |= StepMask.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) mask |= StepMask.Late;
        return mask;
    });

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // An override's base definition is the method it overrides, so it differs from m. A method
        // that merely hides the name is its own base definition and does not count, while an
        // override inherited from an intermediate class does.
        return m != null && m.GetBaseDefinition() != m && m.DeclaringType != typeof(Component);
    }

    private void Safe(Component c, Action<Component> step)
    {
        if (_engine.RethrowComponentErrors)
        {
            step(c);
            return;
        }
        try
        {
            step(c);
        }
        catch (Exception e)
        {
            // one broken component must not stop the frame for everyone else
            Services.Log.Error($"{c}: {e}");
        }
    }
}
