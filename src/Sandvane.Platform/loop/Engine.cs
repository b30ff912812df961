using Sandvane.Platform.Audio;
using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.Services;
using Sandvane.Platform.UI;

namespace Sandvane.Platform.Loop;

/// <summary>
/// Holds everything a running game needs and turns the crank once per frame:
/// input, UI pointer events, physics steps, starts, per-frame steps, routines,
/// late steps, then the end-of-frame work (destroy, save commit, scene swap).
/// </summary>
public sealed class Engine
{
    public Engine(PrefStore prefs)
    {
        _savedPrefs = prefs;
        Time = new Clock();
        Input = new InputState();
        Routines = new RoutineScheduler(Time);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Ui = new UiSystem(this);
        _physics = new PhysicsSystem(this);
        _particles = new ParticleSystem(this);
        _cameras = new CameraSystem(this);
    }

    private readonly PhysicsSystem _physics;
    private readonly ParticleSystem _particles;
    private readonly CameraSystem _cameras;

    public Clock Time { get; }

    public InputState Input { get; }

    /// <summary>The store the game reads and writes: the save, or a scratch copy of it while playing without saving.</summary>
    public PrefStore Prefs => _scratch?.Store ?? _savedPrefs;

    /// <summary>True while the game plays on a scratch copy of the save (see <see cref="PlayWithoutSaving"/>).</summary>
    public bool PlayingWithoutSaving => _scratch != null;

    private readonly PrefStore _savedPrefs;
    private (MemoryPrefStore Store, int SceneIndex)? _scratch;

    /// <summary>
    /// From now until a scene other than <paramref name="sceneIndex"/> becomes active, the game reads
    /// and writes a scratch copy of the save, thrown away at that scene change: whatever it does in
    /// between (coins, records, recorded laps, settings) never reaches the save. What was written
    /// before is committed first.
    /// </summary>
    public void PlayWithoutSaving(int sceneIndex)
    {
        if (_scratch == null)
        {
            CommitSaved();
            _scratch = (_savedPrefs.ScratchCopy(), sceneIndex);
        }
        else _scratch = (_scratch.Value.Store, sceneIndex);
    }

    /// <summary>Back to the save itself; the scratch copy and everything written to it are dropped.</summary>
    public void StopPlayingWithoutSaving()
    {
        if (_scratch is not { } scratch) return;
        _scratch = null;
        scratch.Store.Dispose();
    }

    /// <summary>The scene manager calls this before a scene wakes, so the new scene reads the right store from its first step.</summary>
    internal void SceneActivating(Scene scene)
    {
        if (_scratch is { } scratch && scene.BuildIndex != scratch.SceneIndex) StopPlayingWithoutSaving();
    }

    private void CommitSaved()
    {
        try { _savedPrefs.CommitFrame(); }
        catch (Exception e) { Log.Error($"save commit failed: {e.Message}"); }
    }

    public RoutineScheduler Routines { get; }

    public SceneManager Scenes { get; }

    public UiSystem Ui { get; }

    public AudioState Audio { get; } = new();

    public QualitySettings Quality { get; } = new();

    public ServiceRegistry Services { get; } = new();

    internal Lifecycle Lifecycle { get; }

    /// <summary>Tests turn this on so a failing component fails the test instead of only logging.</summary>
    public bool RethrowComponentErrors { get; set; }

    /// <summary>Set when the game asked to quit; the host ends the loop.</summary>
    public bool QuitRequested { get; private set; }

    public int LiveComponentCount => Lifecycle.LiveComponentCount;

    /// <summary>Raised after each physics step's simulation, before routines waiting for it resume.</summary>
    public event Action? PhysicsStepped;

    /// <summary>Raised at the very end of a frame, after the save commit.</summary>
    public event Action? FrameEnded;

    public void Quit()
    {
        QuitRequested = true;
    }

    private readonly List<Func<bool>> _suspendingOverlays = new();

    /// <summary>
    /// Registers something that, while it reports true, stands in front of the game the way a
    /// phone's full-screen ad does: the game gets no frames, no game time and no sound.
    /// </summary>
    public void AddSuspendingOverlay(Func<bool> isShowing) => _suspendingOverlays.Add(isShowing);

    /// <summary>True while a suspending overlay is up (see <see cref="AddSuspendingOverlay"/>).</summary>
    public bool IsSuspended
    {
        get
        {
            foreach (var showing in _suspendingOverlays)
                if (showing()) return true;
            return false;
        }
    }

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/>; the host polls input before and draws after.
    /// The whole order of a frame is here, system by system.
    /// </summary>
    public void Tick(float realDeltaSeconds)
    {
        bool suspended = IsSuspended;
        Audio.Suspended = suspended;
        if (suspended)
        {
            TickSuspended(realDeltaSeconds);
            return;
        }
        Time.BeginFrame(realDeltaSeconds);
        Input.BeginFrame(Time.UnscaledDeltaTime);
        Ui.ProcessPointer();

        // a component's start comes before its first physics step as well as its first frame step
        Lifecycle.RunStarts();
        while (Time.TakePhysicsStep()) PhysicsStep();
        // cameras (late steps) and drawing read poses blended by what the clock has left over
        _physics.SetDrawFraction(Time.StepFraction);

        Lifecycle.RunStarts();
        Lifecycle.RunUpdate();
        Routines.AfterUpdate();
        Lifecycle.RunLate(); // cameras follow what moved
        _particles.Simulate(Time.FrameDeltaTime);

        EndFrame();
    }

    /// <summary>One fixed step: components' physics steps, the world, its events, then the routines waiting for it.</summary>
    private void PhysicsStep()
    {
        Time.InPhysicsStep = true;
        try
        {
            var stepped = Live<DrawnBetweenSteps>();
            foreach (var d in stepped) d.BeginStep();
            Lifecycle.RunPhysics();
            _physics.Step(Time.FixedDeltaTime);
            PhysicsStepped?.Invoke();
            Routines.AfterPhysicsStep();
            foreach (var d in stepped) d.EndStep();
        }
        finally
        {
            Time.InPhysicsStep = false;
        }
    }

    /// <summary>Destroy what was destroyed, commit the frame's saves, swap in a loaded scene.</summary>
    private void EndFrame()
    {
        Lifecycle.FlushDestroyed();
        try
        {
            Prefs.CommitFrame();
        }
        catch (Exception e)
        {
            Log.Error($"save commit failed: {e.Message}");
        }
        Scenes.EndOfFrame();
        Input.EndFrame();
        FrameEnded?.Invoke();
    }

    /// <summary>
    /// A frame behind a suspending overlay: real time passes (the overlay's countdown, ad loads)
    /// and the pointer reaches the UI, which the overlay covers whole; no physics, no component
    /// steps, no routines, no game time, no scene swap. Saves made by the overlay's callbacks
    /// (a reward) are still committed.
    /// </summary>
    private void TickSuspended(float realDeltaSeconds)
    {
        Time.BeginSuspendedFrame(realDeltaSeconds);
        // the keys' ramps hold still: nothing of the game moves behind the overlay
        Input.BeginFrame(0f);
        Ui.ProcessPointer();
        try
        {
            Prefs.CommitFrame();
        }
        catch (Exception e)
        {
            Log.Error($"save commit failed: {e.Message}");
        }
        Input.EndFrame();
        FrameEnded?.Invoke();
    }

    /// <summary>
    /// The enabled components of a type and its subtypes in the running scenes, in the order they
    /// were enabled; a live list kept by the engine (no search).
    /// </summary>
    public LiveComponents<T> Live<T>() where T : Component => Lifecycle.Index.Of<T>();

    /// <summary>The first object of a type in the active scene or among the kept objects.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        Scenes.Active?.FindObjectOfType<T>(includeInactive) ?? Scenes.Kept.FindObjectOfType<T>(includeInactive);

    public IEnumerable<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        if (Scenes.Active != null)
            foreach (var c in Scenes.Active.FindObjectsOfType<T>(includeInactive)) yield return c;
        foreach (var c in Scenes.Kept.FindObjectsOfType<T>(includeInactive)) yield return c;
    }

    /// <summary>The live camera with the highest depth, the one the player looks through.</summary>
    public Camera? MainCamera => _cameras.Main;

    /// <summary>Commits the saves and lets go of the store (every way out of the game ends here).</summary>
    public void Shutdown()
    {
        // a session played without saving leaves the save as it was before it began
        StopPlayingWithoutSaving();
        try { _savedPrefs.CommitFrame(); }
        catch (Exception e) { Log.Error($"save commit on quit failed: {e.Message}"); }
    }
}
