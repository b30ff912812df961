/*
 * Runs whole races on real tracks in the test harness, with the autopilot at the wheel, and checks
 * what is recorded and what drives it back. Race loads a track and returns its running parts, and
 * Finish steps frames until the lap has ended. Calling Race again on the same harness keeps its
 * settings store, so the lap just driven comes back as the ghost. Imported rivals, photo mode and
 * the lap replay are tested on the same base. Much of the race state is static (MainMenu,
 * Checkpoints), so Race has to set it before each load.
 */
using System.Numerics;
using Sandvane.Game.Garage;
using Sandvane.Game.Ghost;
using Sandvane.Game.Race;
using Sandvane.Game.Scenes;
using Sandvane.Game.Tests.Harness;
using Sandvane.Game.Track;
using Sandvane.Platform.Audio;
using Sandvane.Platform.Core;
using Sandvane.Platform.Physics;
using Sandvane.Platform.Input;
using Sandvane.Platform.Prefs;
using Sandvane.Platform.Rendering;
using Sandvane.Platform.Services;

namespace Sandvane.Game.Tests.Ghost;

/// <summary>Real tracks driven by the autopilot: what the recording keeps and how the ghost drives it back.</summary>
public class GhostRaceTests
{
    private const int Level = 0;

    /// <summary>
    /// Starts a race as the garage would, by filling in the menu's static fields and the saved
    /// level number before the scene loads. It may be called repeatedly on one harness.
    /// </summary>
    private static (Gameplay Game, TimeAttack Attack) Race(GameHarness h, int level = Level)
    {
        var info = LevelTable.All[level];
        int mode = LevelTable.PairedMode(level);
        int scene = LevelTable.SceneIndexOf(level);
        MainMenu.currentModeNumber = mode;
        // A level without cones leaves the count at whatever an earlier race set.
        if (info.Cones is { } cones) MainMenu.CurrentConeCount = cones;
        MainMenu.instance = new MainMenu { CurrentLevelTime = info.TimeLimit };
        h.Prefs.SetInt("CurrentLevelNumber", level);
        // The guards here and below let a second call reuse what the first one registered. Options
        // already in place are kept, so a test that wants others has to register them before Race.
        if (h.Engine.Services.Get<GameOptions>() == null) h.Engine.Services.Register(new GameOptions { Autopilot = true });
        // Scene 1 is the garage and the tracks follow from 2, while RaceScene.Build counts tracks
        // from 0, hence the 2 taken off.
        if (!h.Engine.Scenes.IsRegistered(scene)) h.Register(scene, "track", s => RaceScene.Build(s, scene - 2));
        if (!h.Engine.Scenes.IsRegistered(1)) h.Register(1, "garage", _ => { });
        h.Load(scene);
        h.Step();
        var game = h.Find<Gameplay>();
        return (game, game.GameObject.GetComponent<TimeAttack>()!);
    }

    /// <summary>
    /// Steps the race until it ends and fails unless the lap was completed. The eachFrame action
    /// runs inside the condition, so it sees the state each time the condition is tested, the last
    /// time included.
    /// </summary>
    private static void Finish(GameHarness h, Gameplay game, Action? eachFrame = null)
    {
        // The level's time limit plus two seconds, in frames: a limit of 60 s at 60 frames a
        // second allows about 3720.
        var limit = (int)((MainMenu.instance!.CurrentLevelTime + 2f) / h.FrameTime);
        h.RunUntil("the lap to end", () =>
        {
            eachFrame?.Invoke();
            return game.restart;
        }, limit);
        // The restart flag only ends the wait. The open results panel is what shows that the lap
        // was completed.
        Assert.True(game.Gamepanels.levelFinished.LevelCompletePanel!.ActiveSelf, "the autopilot did not complete the lap");
    }

    [Fact]
    public void A_recorded_lap_is_stored_and_played_back_within_centimetres_at_every_step()
    {
        using var h = new GameHarness(frameTime: 1f / 60f);
        var (game, attack) = Race(h);
        Finish(h, game);

        // Read from the static Checkpoints instance of the race just run, so it must be taken
        // before another track is loaded.
        float lapTime = Checkpoints.instance!.playerBestTime;
        int mode = LevelTable.PairedMode(Level);
        var entry = h.Prefs.Ghosts.Fastest(Level, mode);
        Assert.NotNull(entry);
        Assert.Equal(lapTime, entry.LapTime);
        Assert.Equal(GhostCodec.Format, entry.Format);
        Assert.True(entry.Data.Length < 100_000, $"{entry.Data.Length} bytes for a {lapTime:0.0} s lap");
        TestContext.Current.TestOutputHelper?.WriteLine($"lap {lapTime:0.00} s stored in {entry.Data.Length} bytes");

        var lap = GhostCodec.TryDecode(entry.Data, out var problem);
        Assert.True(lap != null, problem);
        var raw = attack.Recorder!;
        // Recording goes by steps of 0.02 s, and nine tenths of them are enough here: a 30 s lap
        // has 1500 steps and needs more than 1350.
        Assert.True(raw.Count > lapTime / 0.02f * 0.9f, $"only {raw.Count} steps recorded for a {lapTime:0.0} s lap");
        float worst = 0f, worstAngle = 0f;
        // Compares at the time of every raw step, not only at the samples kept in the stored lap.
        // The error therefore includes what is lost between samples as well as what encoding
        // rounds.
        for (int i = 0; i < raw.Count; i++)
        {
            var want = raw.PoseAt(i);
            var got = lap.PoseAt(raw.TimeAt(i));
            float d = Vector3.Distance(want.Position, got.Position);
            worst = MathF.Max(worst, d);
            // A quaternion and its negative are the same rotation, hence the absolute value.
            // Rounding can lift the dot product just above 1, where Acos would give NaN, hence the
            // Min.
            float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(want.Rotation, got.Rotation)));
            // The angle between two rotations is twice the arc cosine of their dot product. The
            // limit of 2° below corresponds to a dot product of about 0.99985.
            worstAngle = MathF.Max(worstAngle, 2f * MathF.Acos(dot) * Mathx.Rad2Deg);
        }
        TestContext.Current.TestOutputHelper?.WriteLine($"worst position error {worst * 100:0.00} cm, worst angle {worstAngle:0.00}°");
        Assert.True(worst < 0.05f, $"the ghost strays {worst:0.000} m from the recorded path");
        Assert.True(worstAngle < 2f, $"the ghost turns {worstAngle:0.00}° away from the recorded heading");
        Assert.Equal(raw.Splits.Count, lap.Splits.Length);
        Assert.True(lap.Splits.Length >= 4);
    }

    [Fact]
    public void The_ghost_drives_the_best_lap_untouchable_and_silent_and_the_gaps_show_at_checkpoints()
    {
        using var h = new GameHarness(frameTime: 1f / 60f);
        var (first, _) = Race(h);
        Finish(h, first);
        // Counted in the first race, which has no stored lap and so no ghost. The second race must
        // have the same number, or the ghost has brought a physics body with it.
        int bodies = PhysicsWorld.Of(h.Scene).BodyCount;

        var (game, attack) = Race(h);
        var ghost = attack.Ghost;
        Assert.NotNull(ghost);
        // Passing true includes inactive children, so a part that is merely switched off would be
        // found too.
        Assert.Empty(ghost.GameObject.GetComponentsInChildren<Collider>(true));
        Assert.Empty(ghost.GameObject.GetComponentsInChildren<Rigidbody>(true));
        Assert.Empty(ghost.GameObject.GetComponentsInChildren<AudioSource>(true));
        Assert.Equal(bodies, PhysicsWorld.Of(h.Scene).BodyCount);

        // the same driver on the same track: the car drives through its ghost all lap long
        var car = game.PlayerCar!;
        var gaps = new List<float>();
        // The gap last counted and whether its box was visible on the frame before. Together they
        // tell a new showing from one that is still on screen.
        float? seen = null;
        bool boxShown = false;
        float worst = 0f, early = 0f;
        Finish(h, game, () =>
        {
            // Distances count only between the start and the end of the first lap, while the ghost
            // is visible.
            if (game.gameStarted && Checkpoints.instance!.currentLap == 0 && ghost.GameObject.ActiveSelf)
            {
                // The largest distance over the whole lap only goes to the test output. The one
                // asserted on is taken in the first 6 s, before the two drives can drift apart.
                worst = MathF.Max(worst, Vector3.Distance(ghost.Transform.Position, car.Transform.Position));
                // drawn side by side: the ghost where the car is drawn, between its last two steps
                if (Checkpoints.instance.playerCurrentTime < 6f)
                    early = MathF.Max(early, Vector3.Distance(ghost.Transform.Position, car.Transform.DrawnPosition));
            }
            // a new gap, or the same gap shown again: a lap repeated exactly is level at every checkpoint
            bool box = attack.GapBox?.ActiveSelf == true;
            // Counts a gap when its value changes or when the box comes up again. Two checkpoints
            // that both read 0.00 would otherwise count as one, and an exact repeat could never
            // reach four.
            if (attack.LastGap is { } g && (g != seen || (box && !boxShown)))
            {
                gaps.Add(g);
                seen = g;
            }
            // Updated after the check, so that the next frame compares with this one.
            boxShown = box;
        });
        TestContext.Current.TestOutputHelper?.WriteLine($"gaps {string.Join(", ", gaps)}; worst distance {worst:0.000} m, {early:0.000} m from the drawn car in the first seconds");
        Assert.True(gaps.Count >= 4, $"only {gaps.Count} gaps shown");
        // drawn a moment ahead of the car it repeats (the physics clock, not the drawn one), the ghost led it by half a metre
        Assert.True(early < 0.15f, $"the ghost is drawn {early:0.00} m from the car driving its own lap");
        // the same driver on the same track: the first checkpoints come close to level (later ones drift apart a little)
        Assert.True(MathF.Abs(gaps[0]) < 0.05f, $"gap {gaps[0]} at the first checkpoint of a repeat of the same lap");
    }

    [Fact]
    public void A_rival_from_a_ghost_file_races_beside_the_own_ghost_and_the_gap_and_map_follow_it()
    {
        using var h = new GameHarness(frameTime: 1f / 60f);
        var (first, _) = Race(h);
        Finish(h, first);
        int mode = LevelTable.PairedMode(Level);
        // The own lap is taken from the save to build the rival from it, so both ghosts share the
        // same path.
        var own = GhostCodec.TryDecode(h.Prefs.Ghosts.Fastest(Level, mode)!.Data, out _)!;
        // the same lap a second earlier at every checkpoint, from a friend in another car
        var faster = new GhostLap(2, own.LapTime - 1f, own.Interval, own.Samples, own.Splits.Select(s => s - 1f).ToArray());
        // Only the lap time, splits and car differ from the own lap, and the poses are the same. A
        // gap of one second can therefore come only from the split times.
        var file = GhostFile.Encode(new RivalGhost(Level, mode, "Pat", new ColorF(1f, 0f, 1f, 1f), new ColorF(1f, 1f, 1f, 0.2f), faster));
        Assert.True(GhostFiles.Import(h.Prefs, file, "pat.sandvane-ghost").Taken);

        // The track is loaded after the import, because the rival has to be chosen by the time the
        // race is set up.
        var (game, attack) = Race(h);
        Assert.NotNull(attack.Ghost);
        Assert.NotNull(attack.Rival);
        // With both ghosts present, the one that gaps and label refer to is the rival, not the own
        // best lap.
        Assert.Same(attack.Rival, attack.Raced);
        Assert.Equal("vs Pat", attack.RivalLabel!.Content);
        Assert.Empty(attack.Rival.GameObject.GetComponentsInChildren<Collider>(true));
        // The first checkpoint is enough here, so the race is not driven to its end.
        h.RunUntil("the first gap", () => attack.LastGap != null, (int)(MainMenu.instance!.CurrentLevelTime / h.FrameTime));

        // the player drives the own ghost's lap again: a second behind the rival, level with the own ghost
        Assert.Equal(1f, attack.LastGap!.Value, 0.05f);
        // Being raced against the rival does not hide the own ghost: both stay visible.
        Assert.True(attack.Ghost.GameObject.ActiveSelf && attack.Rival.GameObject.ActiveSelf, "both ghosts are on the track");
        // The single ghost dot on the map must sit at the rival's position.
        Assert.Equal(attack.Map!.ToMap(attack.Rival.Transform.Position), attack.Map.GhostDot!.AnchoredPosition);
    }

    [Fact]
    public void Photo_mode_from_the_pause_frees_the_camera_asks_for_a_png_and_puts_everything_back()
    {
        using var h = new GameHarness(frameTime: 1f / 60f);
        var pictures = Directory.CreateTempSubdirectory("sandvane-pictures-").FullName;
        try
        {
            var (game, _) = Race(h);
            // Changes the options object that Race has registered, so the photos go to a temporary
            // folder.
            h.Engine.Services.Get<GameOptions>()!.PicturesDir = pictures;
            var photos = new ScreenPhotos();
            h.Engine.Services.Register(photos);
            var photo = game.GameObject.GetComponent<PhotoMode>()!;
            // Six seconds of driving first, so that the pause catches a race under way.
            h.StepSeconds(6f);
            h.TapKey(Key.P);
            h.RunUntil("the pause screen", () => game.Gamepanels.Pausepanel!.ActiveSelf, 120);
            var follow = game.cameraController!;
            var camera = follow.GameObject.GetComponent<Camera>()!;
            // Camera, sun and car are noted while the race is paused. They are the reference both
            // for what photo mode must move and for what it must put back.
            var (fieldOfView, cameraAt) = (camera.FieldOfView, follow.Transform.Position);
            var sun = h.Scene.FindObjectsOfType<Light>().First(l => l.Kind == LightKind.Directional).Transform;
            var sunWas = sun.Rotation;
            var car = game.PlayerCar!.Transform;
            var carAt = car.Position;

            photo.FromPause();
            Assert.True(photo.Active);
            Assert.False(game.Gamepanels.Pausepanel!.ActiveSelf);
            Assert.False(game.Gamepanels.Gameplaypanel!.ActiveSelf);
            // Four keys are held together for 3 s, long enough for the sun tilt to run into its
            // limit, which is asserted exactly below.
            foreach (var key in new[] { Key.Left, Key.W, Key.X, Key.T }) h.HoldKey(key, true);
            h.StepSeconds(3f);
            foreach (var key in new[] { Key.Left, Key.W, Key.X, Key.T }) h.HoldKey(key, false);
            h.Step();

            // The car must not have moved at all, so this is an exact comparison: the race stays
            // frozen while the camera flies.
            Assert.Equal(carAt, car.Position);
            Assert.NotEqual(cameraAt, follow.Transform.Position);
            // The camera may go as far as its largest distance and its largest shift together,
            // with 1 m to spare.
            float reach = Vector3.Distance(follow.Transform.Position, carAt);
            Assert.True(reach <= PhotoMode.MaxDistance + PhotoMode.MaxShift + 1f, $"the camera went {reach:0.0} m from the car");
            Assert.True(camera.FieldOfView > fieldOfView + 10f, $"field of view {camera.FieldOfView}");
            Assert.Equal(PhotoMode.MaxSunTilt, photo.SunTilt);
            Assert.NotEqual(sunWas, sun.Rotation);

            h.TapKey(Key.Enter);
            h.Step();
            // the photo bar is not in the picture
            Assert.False(photo.Bar!.ActiveSelf);
            // The test takes the renderer's part: it picks up the waiting request and answers it
            // itself, without writing any picture. The bar stays hidden until that answer arrives.
            var asked = photos.TakeRequest();
            Assert.NotNull(asked);
            Assert.StartsWith(Path.Combine(pictures, PhotoMode.FolderName, "sandvane-"), asked);
            Assert.EndsWith(".png", asked);
            photos.Answer(asked, saved: true);
            h.Step();
            Assert.True(photo.Bar.ActiveSelf);
            Assert.Equal("Photo saved: " + asked, photo.Note!.Shown);

            // back goes to the pause screen, and only there: the race stays paused
            h.TapKey(Key.Escape);
            // Two steps, so that a pause screen reacting to the same Escape one frame later would
            // be caught.
            h.Step();
            h.Step();
            Assert.False(photo.Active);
            Assert.True(game.Gamepanels.Pausepanel.ActiveSelf, "back left the pause screen too");
            // the speed kick laid on top comes back as the chase camera's own
            Assert.Equal(fieldOfView, camera.FieldOfView, 1f);
            // The sun and the car have to come back exactly, while the field of view above may
            // differ by up to 1°.
            Assert.Equal(sunWas, sun.Rotation);
            Assert.Equal(carAt, car.Position);
        }
        finally
        {
            // Runs when an assertion fails as well, so the temporary pictures folder does not stay
            // behind.
            Directory.Delete(pictures, recursive: true);
        }
    }

    [Fact]
    public void The_best_lap_replays_alone_from_the_results_with_pause_restart_and_a_free_camera()
    {
        using var h = new GameHarness(frameTime: 1f / 60f);
        var (game, _) = Race(h);
        var replay = game.GameObject.GetComponent<LapReplay>()!;
        // Begin answers false while the race is running. Only after Finish does the same call
        // start the replay.
        Assert.False(replay.Begin()); // not while racing
        Finish(h, game);
        var results = game.Gamepanels.levelFinished.LevelCompletePanel!;

        Assert.True(replay.Begin());
        Assert.False(game.PlayerCar!.ActiveSelf);
        Assert.False(results.ActiveSelf);
        // Single requires exactly one active ghost car, so a ghost from the race still showing
        // beside the replay would fail here.
        var car = h.Scene.FindObjectsOfType<GhostCar>().Single(g => g.GameObject.ActiveInHierarchy);
        var start = car.Transform.Position;
        h.StepSeconds(1f);
        // The last argument is a number of decimals: after 60 frames the replay clock has to round
        // to 1.0 s.
        Assert.Equal(1f, car.Clock, 1);
        Assert.True(Vector3.Distance(start, car.Transform.Position) > 1f, "the replay did not move");
        Assert.Same(car.Transform, game.cameraController!.Target);

        replay.TogglePause();
        var held = car.Transform.Position;
        h.StepSeconds(0.5f);
        // Paused means not the slightest movement, so the positions are compared exactly.
        Assert.Equal(held, car.Transform.Position);

        replay.ToggleCamera();
        // The free camera takes over by switching the chase camera's controller off. It still has
        // to stay near the car, within 31 m.
        Assert.False(game.cameraController.Enabled);
        h.Step(3);
        Assert.True(Vector3.Distance(game.cameraController.Transform.Position, car.Transform.Position) < 31f);

        replay.Restart();
        // Checked without a frame in between: Restart itself puts the clock and the car back to
        // the start.
        Assert.Equal(0f, car.Clock);
        Assert.True(Vector3.Distance(start, car.Transform.Position) < 0.01f);

        // a photo of the replay holds it still and gives it back playing, its bar and camera as they were
        replay.TogglePause();
        var photo = game.GameObject.GetComponent<PhotoMode>()!;
        photo.FromReplay();
        // Photo mode pauses the replay by itself and hides its bar, which is why the car holds
        // still in the half second that follows.
        Assert.True(photo.Active && replay.Paused && !replay.Bar!.ActiveSelf);
        var still = car.Transform.Position;
        h.StepSeconds(0.5f);
        Assert.Equal(still, car.Transform.Position);
        photo.End();
        Assert.True(replay.Bar.ActiveSelf && !replay.Paused && replay.Playing);
        Assert.True(game.cameraController.Enabled);

        replay.End();
        Assert.True(results.ActiveSelf);
        // The player's car was hidden for the replay, so End must show it again and hand the chase
        // camera back to it, besides reopening the results.
        Assert.True(game.PlayerCar.ActiveSelf);
        Assert.True(game.cameraController.Enabled);
        Assert.Same(game.PlayerCar.Transform, game.cameraController.Target);
    }
}
