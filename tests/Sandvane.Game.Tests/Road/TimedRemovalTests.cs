/*
 * Checks when two self-removing effect components destroy their object. Both tests go through
 * `RemovedAfter`, which builds a scene with one effect, sets the static mode and stretch flag,
 * lets time pass and reports whether the object is gone. `AutoDestroy` heeds the flag in mode 3,
 * while `ParticleDestroy` goes by its time alone.
 */
using Sandvane.Game.Garage;
using Sandvane.Game.ObstacleRoad;
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Core;
using RoadSegment = Sandvane.Game.ObstacleRoad.Road;

namespace Sandvane.Game.Tests.Road;

public class TimedRemovalTests
{
    [Theory]
    [InlineData(3, true, 0.3f, false)]   // not yet its time
    [InlineData(3, false, 2f, false)]    // its time is up, but no stretch has gone since the newest began
    [InlineData(3, true, 2f, true)]
    [InlineData(0, false, 2f, true)]     // off the road it keeps to its time alone
    public void AutoDestroy_on_the_road_waits_for_a_stretch_to_go(int mode, bool stretchGone, float seconds, bool removed)
    {
        Assert.Equal(removed, RemovedAfter<AutoDestroy>(mode, stretchGone, seconds, c => c.Time_To_Destroy = 0.5f));
    }

    [Theory]
    [InlineData(3, 0.8f, false)]
    [InlineData(3, 1.2f, true)]
    [InlineData(0, 1.2f, true)]
    public void ParticleDestroy_keeps_to_its_time_in_every_mode(int mode, float seconds, bool removed)
    {
        Assert.Equal(removed, RemovedAfter<ParticleDestroy>(mode, false, seconds, c => c.lifeTime = 1f));
    }

    private static bool RemovedAfter<T>(int mode, bool stretchGone, float seconds, Action<T> setUp) where T : Component, new()
    {
        using var h = new GameHarness(frameTime: 0.02f);
        GameObject? effect = null;
        h.Register(12, "bare", scene =>
        {
            effect = scene.CreateObject("effect");
            // The lifetime is set while the scene is being built, before any step can run the
            // component with its default.
            setUp(effect.AddComponent<T>());
        });
        h.Load(12);
        // Both statics are written after the load and before the first timed step, so nothing done
        // while loading can overwrite the values under test.
        MainMenu.currentModeNumber = mode;
        RoadSegment.obstacles = stretchGone;
        h.StepSeconds(seconds);
        return effect!.IsDestroyed;
    }
}
