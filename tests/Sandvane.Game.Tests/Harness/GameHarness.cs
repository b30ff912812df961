using System.Reflection;
using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Scenes;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Tests.Harness;

/// <summary>
/// Runs game scenes headless, frame by frame with a fixed frame time, over an in-memory
/// (or named temp-file) save store. Every statics holder of the game is reset first,
/// since those live for the whole process.
/// </summary>
public sealed class GameHarness : IDisposable
{
    private static readonly Lazy<MethodInfo[]> StaticResets = new(() =>
        new[] { typeof(Sandvane.Game.Progress.ProgressKeys).Assembly, typeof(Engine).Assembly }
            .SelectMany(a => a.GetTypes())
            .Select(t => t.GetMethod("ResetStatics", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static, Type.EmptyTypes))
            .Where(m => m != null)
            .Cast<MethodInfo>()
            .ToArray());

    private string? _tempDir;

    public GameHarness(float frameTime = 1f / 60f, PrefStore? prefs = null)
    {
        ResetStatics();
        _carColours = CarColours.Take();
        FrameTime = frameTime;
        Prefs = prefs ?? new MemoryPrefStore();
        Engine = new Engine(Prefs) { RethrowComponentErrors = true };
    }

    /// <summary>A harness whose saves go to a real database in a temp folder named after the test.</summary>
    public static GameHarness WithFileStore(string testName, float frameTime = 1f / 60f)
    {
        var dir = Path.Combine(Path.GetTempPath(), "sandvane-tests", testName + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        var h = new GameHarness(frameTime, SqlitePrefStore.Open(Path.Combine(dir, "progress.db")));
        h._tempDir = dir;
        return h;
    }

    public Engine Engine { get; }

    public PrefStore Prefs { get; }

    public float FrameTime { get; set; }

    public InputState Input => Engine.Input;

    public Scene Scene => Engine.Scenes.Active ?? throw new InvalidOperationException("no scene loaded");

    public long Frame => Engine.Time.FrameCount;

    /// <summary>Calls every game and platform type's static ResetStatics().</summary>
    public static void ResetStatics()
    {
        foreach (var m in StaticResets.Value) m.Invoke(null, null);
    }

    public GameHarness Register(int index, string name, Action<Scene> build)
    {
        Engine.Scenes.Register(index, name, build);
        return this;
    }

    public Scene Load(int index) => Engine.Scenes.LoadNow(index);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(FrameTime);
    }

    /// <summary>Steps until the condition holds; fails naming what was awaited and the frame reached.</summary>
    public int RunUntil(string description, Func<bool> condition, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step();
        }
        if (condition()) return maxFrames;
        Assert.Fail($"'{description}' did not happen within {maxFrames} frames (stopped at frame {Frame})");
        return -1;
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    public void TapKey(Key key)
    {
        Input.TapKey(key);
        Step();
    }

    public void HoldKey(Key key, bool down) => Input.SetKey(key, down);

    /// <summary>Presses a button the way a click does (through its handlers, if it is usable).</summary>
    public void Click(Button button)
    {
        Assert.True(button.IsActiveAndEnabled, $"button '{button.Name}' is not visible");
        button.Click();
    }

    /// <summary>Clicks through the pointer at the middle of a widget, as a player would.</summary>
    public void ClickWithPointer(Selectable widget)
    {
        Engine.Ui.Layout();
        var rect = widget.RectTransform?.Rect ?? throw new InvalidOperationException("widget has no rectangle");
        Input.SetPointerPosition(Engine.Ui.CanvasToScreen(rect.Center));
        Input.SetPointerButton(0, true);
        Step();
        Input.SetPointerButton(0, false);
        Step();
    }

    public T Find<T>() where T : class =>
        Engine.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    public GameObject FindObject(string name) =>
        Scene.Find(name) ?? Engine.Scenes.Kept.Find(name) ?? throw new InvalidOperationException($"no object named '{name}'");

    public void Dispose()
    {
        Engine.Shutdown();
        // the garage paints the cars' shared rim and smoke materials from the save: give the next test
        // the colours this one started with
        _carColours.Restore();
        (Prefs as IDisposable)?.Dispose();
        if (_tempDir != null)
        {
            try { Directory.Delete(_tempDir, true); } catch (IOException) { }
        }
    }

    private readonly CarColours _carColours;

    /// <summary>The colour properties of every car model's process-wide rim and smoke materials.</summary>
    private sealed class CarColours
    {
        private static readonly string[] Names = { Sandvane.Platform.Rendering.Material.ColorProperty, "_DiffuseColor", "_TintColor" };
        private readonly List<(Sandvane.Platform.Rendering.Material Material, string Name, Sandvane.Platform.Core.ColorF Colour)> _kept = new();

        public static CarColours Take()
        {
            var c = new CarColours();
            for (int i = 0; i < Sandvane.Game.Content.Cars.CarModels.Count; i++)
                foreach (var m in new[] { Sandvane.Game.Content.Cars.CarModels.RimMaterial(i), Sandvane.Game.Content.Cars.CarModels.SmokeMaterial(i) })
                    foreach (var name in Names)
                        if (m.HasProperty(name)) c._kept.Add((m, name, m.GetColor(name)));
            return c;
        }

        public void Restore()
        {
            foreach (var (m, name, colour) in _kept) m.SetColor(name, colour);
        }
    }
}
