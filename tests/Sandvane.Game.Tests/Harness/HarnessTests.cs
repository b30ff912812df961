/*
 * Checks that the harness counts frames exactly and that a timed-out wait says what it waited for
 * and where it stopped.
 */
using Sandvane.Game.Tests.Harness;
using Sandvane.Platform.Core;

namespace Sandvane.Game.Tests;

public class HarnessTests
{
    private sealed class Counter : Component
    {
        public int Frames;
        public override void Update() => Frames++;
    }

    [Fact]
    public void Run_until_reports_what_it_waited_for_and_where_it_stopped()
    {
        using var h = new GameHarness();
        h.Register(0, "empty", s => s.CreateObject("c").AddComponent<Counter>());
        h.Load(0);
        var counter = h.Find<Counter>();
        Assert.Equal(5, h.RunUntil("five frames", () => counter.Frames >= 5, 10));
        var e = Assert.ThrowsAny<Exception>(() => h.RunUntil("a miracle", () => false, 7));
        Assert.Contains("a miracle", e.Message);
        // The frame number runs on across waits: 5 frames from the first plus the 7 used up here.
        Assert.Contains("frame 12", e.Message);
    }
}
