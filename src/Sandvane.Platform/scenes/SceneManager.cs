using Sandvane.Platform.Core;
using Sandvane.Platform.Loop;

namespace Sandvane.Platform.Scenes;

/// <summary>
/// The scene list by build index. Builders only create objects; loading one replaces the
/// active scene at the end of a frame, keeping the objects marked to survive.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<int, (string Name, Action<Scene> Build)> _builders = new();
    private readonly List<SceneLoad> _loads = new();
    private int _pendingImmediate = -1;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Kept = new Scene("kept") { Engine = engine };
    }

    /// <summary>Objects that survive every scene change live here.</summary>
    public Scene Kept { get; }

    public Scene? Active { get; private set; }

    public int ActiveIndex => Active?.BuildIndex ?? -1;

    /// <summary>
    /// Build scenes on a worker thread while a load is in flight (the desktop does); otherwise a
    /// load builds its scene inside the call (tests). Either way the progress reads 0.9 from the
    /// start, so a loading bar fills smoothly, and the scene activates once built and allowed.
    /// </summary>
    public bool BuildOnWorker { get; set; }

    public int Count => _builders.Count;

    /// <summary>
    /// A scene built and waiting for its activation, or null. Nothing runs in it yet, so a host may
    /// read it (to get its GPU copies ready while the loading bar holds) but must not change it.
    /// </summary>
    public Scene? NextBuilt
    {
        get
        {
            foreach (var load in _loads)
                if (load.Built is { } built && !load.IsDone) return built;
            return null;
        }
    }

    /// <summary>
    /// Asked each frame about a scene that is built and allowed in: false holds it back one more frame
    /// (the host uploads its meshes and compiles its code while the loading bar holds). A hold never
    /// lasts longer than <see cref="MaxHeldFrames"/> frames, so a host that never gets ready cannot stop the game.
    /// </summary>
    public Func<Scene, bool>? ReadyToShow { get; set; }

    /// <summary>Frames a built, allowed scene may be held back by <see cref="ReadyToShow"/> at most.</summary>
    public const int MaxHeldFrames = 600;

    public event Action<Scene>? SceneActivated;

    public event Action<Scene>? SceneUnloading;

    public void Register(int index, string name, Action<Scene> build) => _builders[index] = (name, build);

    public bool IsRegistered(int index) => _builders.ContainsKey(index);

    public string NameOf(int index) => _builders.TryGetValue(index, out var b) ? b.Name : "";

    /// <summary>Replaces the active scene at the end of this frame.</summary>
    public void LoadScene(int index)
    {
        Check(index);
        _pendingImmediate = index;
    }

    public SceneLoad LoadSceneAsync(int index)
    {
        Check(index);
        var load = new SceneLoad(index);
        _loads.Add(load);
        // the load reports its hold point at once; the scene still waits to be built and allowed
        load.Progress = 0.9f;
        if (!BuildOnWorker)
        {
            load.Started = true;
            try { load.Built = Build(index); }
            catch (Exception e) { load.Failure = e; }
        }
        else
        {
            var (name, build) = _builders[index];
            load.Started = true;
            load.BuildTask = Task.Run(() =>
            {
                var scene = new Scene(name, index);
                build(scene);
                load.Built = scene;
            });
        }
        return load;
    }

    /// <summary>Builds and activates a scene right now, outside the frame (start-up and tests).</summary>
    public Scene LoadNow(int index)
    {
        Check(index);
        var scene = Build(index);
        Activate(scene);
        return scene;
    }

    internal void Keep(GameObject go)
    {
        if (go.Scene == Kept) return;
        go.Scene.MoveTo(go, Kept);
    }

    /// <summary>Runs at the end of each frame: advances loads and swaps scenes.</summary>
    internal void EndOfFrame()
    {
        if (_pendingImmediate >= 0)
        {
            int index = _pendingImmediate;
            _pendingImmediate = -1;
            // an immediate load overrides loads that were still in flight
            _loads.Clear();
            Activate(Build(index));
            return;
        }
        for (int i = 0; i < _loads.Count; i++)
        {
            var load = _loads[i];
            if (!load.Started)
            {
                load.Started = true;
                try { load.Built = Build(load.BuildIndex); }
                catch (Exception e) { load.Failure = e; }
            }
            if (load.BuildTask is { IsCompleted: true, IsFaulted: true } t && load.Failure == null)
                load.Failure = t.Exception?.GetBaseException();
            if (load.Failure != null)
            {
                Services.Log.Error($"scene {load.BuildIndex} failed to build: {load.Failure}");
                _loads.RemoveAt(i--);
                continue;
            }
            if (load.Built == null) continue;
            if (!load.AllowSceneActivation) continue;
            if (ReadyToShow != null && load.HeldFrames < MaxHeldFrames && !ReadyToShow(load.Built))
            {
                load.HeldFrames++;
                continue;
            }
            _loads.RemoveAt(i);
            Activate(load.Built);
            load.Progress = 1f;
            load.IsDone = true;
            load.RaiseCompleted();
            // one scene change per frame; other loads wait
            return;
        }
    }

    private Scene Build(int index)
    {
        var (name, build) = _builders[index];
        var scene = new Scene(name, index);
        build(scene);
        return scene;
    }

    private void Activate(Scene scene)
    {
        _engine.SceneActivating(scene);
        var old = Active;
        if (old != null)
        {
            SceneUnloading?.Invoke(old);
            _engine.Routines.StopAllInScene(old);
            _engine.Lifecycle.DestroyScene(old);
            // its objects are gone; what the simulation holds outside the managed heap goes with them
            old.Simulation?.SceneUnloaded();
            old.Engine = null;
        }
        Active = scene;
        scene.Engine = _engine;
        // the new scene's physics steps start from its first frame: with a remainder carried over from
        // the menus, which frames take a step would depend on how long they ran, and a lap driven again
        // from the same input (a script, the drift bench's lap in the window) would take another path
        _engine.Time.StartStepsAfresh();
        _engine.Lifecycle.WakeScene(scene);
        SceneActivated?.Invoke(scene);
    }

    private void Check(int index)
    {
        if (!_builders.ContainsKey(index)) throw new ArgumentOutOfRangeException(nameof(index), $"no scene registered at index {index}");
    }
}
