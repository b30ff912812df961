/*
 * Tests the boot scene: when the garage load begins, how the loading bar holds it back and which
 * ad services get started. Boot plays the sequence to the end and returns one BarFrame for each
 * frame in which the load was under way, and the timing tests examine that list. LoadingBar's
 * arithmetic is also tested alone with chosen values. The remaining tests check the services after
 * boot and that a second boot does not start them again.
 */
using Sandvane.Game.Boot;
using Sandvane.Game.Garage;
using Sandvane.Game.Tests.Garage;
using Sandvane.Game.Tests.Harness;
using Sandvane.Game.UI;
using Sandvane.Platform.Services;
using Sandvane.Platform.Services.Ads;

namespace Sandvane.Game.Tests.Boot;

public class BootSequenceTests
{
    /// <summary>
    /// One frame's snapshot, with Elapsed counted in game seconds from the boot controller's start.
    /// </summary>
    private sealed record BarFrame(double Elapsed, float Fill, float Progress, bool Allowed, string Text, int ActiveScene);

    /// <summary>Boots until the garage is active, recording the bar each frame from the boot controller's start.</summary>
    private static (List<BarFrame> Frames, double LoadBeganAt, double StartedAt) Boot(GameHarness h)
    {
        h.Load(0);
        var boot = h.Find<InitializeAds>();
        var frames = new List<BarFrame>();
        // Minus one means not seen yet, since zero is a valid time.
        double started = -1, loadBegan = -1;
        // The condition also serves as the recorder, as it is evaluated frame by frame. A frame is
        // added before the active scene is tested, so the frame in which the garage takes over is
        // the last in the list.
        h.RunUntil("the garage takes over", () =>
        {
            var time = h.Engine.Time.GameTime;
            // The start is taken from the first frame numbered above zero, so the moment before
            // any frame has run does not count towards the wait.
            if (started < 0 && h.Frame > 0) started = time;
            var load = boot.sceneLoadingOperation;
            if (load != null && loadBegan < 0) loadBegan = time - started;
            if (load != null)
                frames.Add(new BarFrame(time - started, boot.loadingBar!.FillAmount, load.Progress, load.AllowSceneActivation, boot.LoadingText!.Content,
                    h.Engine.Scenes.ActiveIndex));
            return h.Engine.Scenes.ActiveIndex == 1;
        }, 2000);
        return (frames, loadBegan, started);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void The_garage_load_begins_1_1_seconds_in_and_the_bar_climbs_at_half_a_unit_per_second(float frameTime)
    {
        using var h = GarageRig.Create();
        h.FrameTime = frameTime;
        var (frames, loadBegan, _) = Boot(h);

        // 0.5 s, then 0.6 s, of game time after the boot controller started; each wait ends on a frame boundary
        Assert.InRange(loadBegan, 1.1 - 1e-4, 1.1 + 2 * frameTime + 1e-4);
        // With no frames recorded the loop below would pass without checking anything.
        Assert.NotEmpty(frames);
        for (int i = 1; i < frames.Count; i++)
        {
            float step = frames[i].Fill - frames[i - 1].Fill;
            // At 60 frames a second this is 0.5 / 60, about 0.0083 per frame. Since the steps must
            // all be equal, the bar may not jump or stall while the load is held back.
            Assert.Equal(LoadingBar.FillPerSecond * frameTime, step, 4);
        }
        Assert.All(frames, f => Assert.Equal((int)(f.Fill * 100) + "%", f.Text));
    }

    [Fact]
    public void Activation_waits_for_the_bar_to_pass_the_held_back_progress_and_the_garage_follows_at_once()
    {
        using var h = GarageRig.Create();
        var (frames, _, _) = Boot(h);

        // FindIndex gives -1 if activation was never allowed, so requiring more than 0 rejects
        // that case as well as a release on the very first frame.
        int firstAllowed = frames.FindIndex(f => f.Allowed);
        Assert.True(firstAllowed > 0, "a bar starting at 0 behind a scene built at once must hold the garage back");
        Assert.All(frames.Take(firstAllowed), f => Assert.True(f.Fill <= f.Progress));
        // Progress rests at 0.9 while activation is withheld, so the bar has to pass 0.9, not 1,
        // to let the garage in.
        Assert.All(frames.Take(firstAllowed), f => Assert.Equal(0.9f, f.Progress));
        Assert.True(frames[firstAllowed].Fill > 0.9f);
        // the garage replaced the boot scene at the end of the very frame that allowed it
        Assert.Equal(frames.Count - 1, firstAllowed);
        Assert.All(frames.Take(firstAllowed), f => Assert.Equal(0, f.ActiveScene));
        Assert.Equal(1, frames[firstAllowed].ActiveScene);
        h.Step();
        Assert.NotNull(MainMenu.instance);
    }

    /// <summary>
    /// From 0.9 one frame adds about 0.008, which puts the bar ahead of 0.9 and releases the scene.
    /// In the last row the bar starts at 0.5 with progress 0.2, so the limit of progress + 0.2
    /// pulls it back to at most 0.4, which is still ahead.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f / 60f, true)]
    [InlineData(0f, 0.9f, 1f / 60f, false)]
    [InlineData(0.9f, 0.9f, 1f / 60f, true)]
    [InlineData(0.5f, 0.2f, 0.5f, true)]
    public void The_bar_may_release_the_scene_on_the_first_frame_it_is_ahead_of_the_load(float fill, float progress, float frameTime, bool allowed)
    {
        float next = LoadingBar.Advance(fill, progress, frameTime);
        Assert.True(next <= progress + LoadingBar.Lead + 1e-6f, "the bar never runs past the progress + 0.2");
        Assert.True(next - fill <= LoadingBar.FillPerSecond * frameTime + 1e-6f);
        Assert.Equal(allowed, LoadingBar.MayActivate(next, progress));
    }

    /// <summary>
    /// Truncating keeps 100% for a full bar: 0.999 shows 99%, where rounding would show 100%.
    /// </summary>
    [Theory]
    [InlineData(0.999f, "99%")]
    [InlineData(0.37f, "37%")]
    [InlineData(0f, "0%")]
    [InlineData(1f, "100%")]
    public void The_percentage_is_truncated(float fill, string text) => Assert.Equal(text, LoadingBar.Percent(fill));

    [Fact]
    public void The_boot_starts_every_ad_service_with_the_identifiers_from_the_settings()
    {
        var lines = new List<string>();
        void Listen(LogLevel _, string line) => lines.Add(line);
        // The log event is static and outlives the test, so the listener is removed in the finally
        // block even when an assertion fails. It is attached before the load to catch lines
        // written during boot.
        Log.Written += Listen;
        try
        {
            using var h = GarageRig.Create();
            h.Load(0);
            h.Step();

            var ids = Ad_Ids.Instance;
            Assert.True(ids.ShowDebugs);
            Assert.Contains(InitializeAds.AdsInitializedLine, lines);
            Assert.False(string.IsNullOrEmpty(ids.BannerId) || string.IsNullOrEmpty(ids.InterstitialId) || string.IsNullOrEmpty(ids.RewardedVideoId));
            Assert.True(h.Engine.Services.Require<AdNetwork>().IsInitialized);
            var video = h.Engine.Services.Require<VideoAdsService>();
            Assert.True(video.IsInitialized);
            Assert.Equal(ids.VideoServiceId, video.GameId);
            var ads = AdsController.Instance!;
            // The facade lives in the kept scene, which is what lets it survive the change from
            // boot to garage.
            Assert.Equal(h.Engine.Scenes.Kept, ads.GameObject.Scene);
            h.RunUntil("first interstitial loaded", () => ads.Interstitial!.IsLoaded, 60);
        }
        finally
        {
            Log.Written -= Listen;
        }
    }

    [Fact]
    public void Booting_again_keeps_the_first_facade_and_starts_the_video_service_only_once()
    {
        using var h = GarageRig.Create();
        h.Load(0);
        h.Step();
        var first = AdsController.Instance!;

        // Loading scene 0 again runs the whole boot a second time with the first facade still
        // alive.
        h.Load(0);
        h.Step(2);

        Assert.Same(first, AdsController.Instance);
        Assert.Single(h.Engine.FindObjectsOfType<AdsController>());
        Assert.Equal(1, h.Engine.Services.Require<VideoAdsService>().InitializeCalls);
    }
}
