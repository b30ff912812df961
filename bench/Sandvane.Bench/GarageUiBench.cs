using Sandvane.Game.Boot;
using Sandvane.Game.Garage;
using Sandvane.Game.Scenes;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Prefs;

namespace Sandvane.Bench;

/// <summary>
/// A garage frame headless, on the screens with the most widgets: what the UI's pointer and focus
/// work costs per frame (the engine's whole tick, with no drawing).
/// </summary>
public static class GarageUiBench
{
    public static void Run(TextWriter output)
    {
        var engine = new Engine(new MemoryPrefStore());
        engine.Scenes.Register(0, "boot", BootScene.Build);
        engine.Scenes.Register(1, "garage", GarageScene.Build);
        BootServices.RegisterServices(engine);
        engine.Scenes.LoadNow(1);
        const float dt = 1f / 60f;
        engine.Tick(dt);
        var menu = MainMenu.instance!;
        Stats.Report(output, "garage frame, main panel", Stats.Measure(120, 1200, () => engine.Tick(dt)));
        menu.CurrentPanel((int)MainMenu.Panels.SelectLevel);
        Stats.Report(output, "garage frame, level list (30 tiles)", Stats.Measure(120, 1200, () => engine.Tick(dt)));
        menu.CurrentPanel((int)MainMenu.Panels.MainMenu);
        menu.SettingActive(1);
        Stats.Report(output, "garage frame, settings over the main panel", Stats.Measure(120, 1200, () => engine.Tick(dt)));
    }
}
