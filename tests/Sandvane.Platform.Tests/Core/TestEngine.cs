/*
 * Builds an engine with two empty scenes registered and scene 0 loaded, for tests that advance it
 * through Step.
 */
using Sandvane.Platform.Loop;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Scenes;

namespace Sandvane.Platform.Tests.Core;

/// <summary>An engine over an in-memory store with one empty scene running.</summary>
internal sealed class TestEngine
{
    public TestEngine()
    {
        Engine = new Engine(new MemoryPrefStore()) { RethrowComponentErrors = true };
        Engine.Scenes.Register(0, "first", _ => { });
        Engine.Scenes.Register(1, "second", _ => { });
        Scene = Engine.Scenes.LoadNow(0);
    }

    public Engine Engine { get; }

    public Scene Scene { get; private set; }

    /// <summary>
    /// Scene is read again after the last tick, so a load that completes during these frames leaves
    /// it on the new scene. Ticking Engine directly does not refresh it.
    /// </summary>
    public void Step(int frames = 1, float dt = 0.02f)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(dt);
        Scene = Engine.Scenes.Active!;
    }
}
