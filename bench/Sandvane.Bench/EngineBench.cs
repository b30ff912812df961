/*
 * Times Engine.Tick on three scenes: 1000 objects whose component overrides nothing, 1000 whose
 * component counts its updates, and no objects at all. Each case gets its own engine with
 * in-memory prefs and loads its scene before measuring, so building the objects stays out of the
 * figures.
 */
using Sandvane.Platform.Core;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Prefs;

namespace Sandvane.Bench;

/// <summary>What the frame loop itself costs, before any game code does work.</summary>
public static class EngineBench
{
    private sealed class Idle : Component
    {
    }

    private sealed class Ticking : Component
    {
        public int Frames;
        public override void Update() => Frames++;
    }

    public static void Run(TextWriter output)
    {
        // The second row's time minus the first's, divided by 1000, approximates the cost of one
        // Update call.
        foreach (var (label, make) in new (string, Func<GameObject, Component>)[]
                 {
                     ("1000 components with no steps", go => go.AddComponent<Idle>()),
                     ("1000 components with an empty per-frame step", go => go.AddComponent<Ticking>()),
                 })
        {
            var engine = new Engine(new MemoryPrefStore());
            engine.Scenes.Register(0, "bench", scene =>
            {
                for (int i = 0; i < 1000; i++) make(scene.CreateObject("o" + i));
            });
            engine.Scenes.LoadNow(0);
            var r = Stats.Measure(200, 3000, () => engine.Tick(1f / 60f));
            Stats.Report(output, $"engine frame, {label}", r);
        }
        var empty = new Engine(new MemoryPrefStore());
        empty.Scenes.Register(0, "empty", _ => { });
        empty.Scenes.LoadNow(0);
        Stats.Report(output, "engine frame, empty scene", Stats.Measure(200, 3000, () => empty.Tick(1f / 60f)));
    }
}
