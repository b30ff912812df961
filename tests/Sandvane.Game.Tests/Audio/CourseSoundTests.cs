/*
 * Checks what a player would hear on a track by running the game headless. Some tests mix each
 * frame through a MixRecorder and measure loudness from a mark set just after the event; the
 * others skip the mixer and look among the engine's live AudioSources for a clip and its position.
 * Events are set off by calling trigger handlers or switching objects off, not by driving, and a
 * step must follow before the result is examined.
 */
using System.Numerics;
using Sandvane.Game.Content.Road;
using Sandvane.Game.Content.Sounds;
using Sandvane.Game.ObstacleRoad;
using Sandvane.Game.Race;
using Sandvane.Game.Tests.Harness;
using Sandvane.Game.Track;
using Sandvane.Platform.Audio;
using Sandvane.Platform.Core;
using Sandvane.Platform.Physics;

namespace Sandvane.Game.Tests.Audio;

/// <summary>The course's sounds, rendered through the mixer from a real track with no device.</summary>
public class CourseSoundTests
{
    private static Transform Camera(GameHarness h) => h.Engine.MainCamera!.Transform;

    /// <summary>
    /// Takes only active direct children, copied into a list, so smashing cones while indexing it
    /// cannot shift the rest.
    /// </summary>
    private static List<GameObject> Cones(GameHarness h) =>
        h.FindObject("ConeSmash").Transform.Children.Select(c => c.GameObject).Where(c => c.ActiveSelf).ToList();

    /// <summary>Puts a cone where asked and lets the car's rules smash it, as driving into it does.</summary>
    private static void Smash(GameHarness h, GameObject cone, Vector3 at)
    {
        // The cone is moved before the trigger calls, so whatever reads its position on being hit
        // finds the place the test chose.
        cone.Transform.Position = at;
        var car = h.Find<Gameplay>().PlayerCar!;
        var hit = cone.GetComponent<SphereCollider>()!;
        foreach (var c in car.GetComponentsInChildren<Component>())
            c.OnTriggerEntered(hit);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void A_cone_smashed_to_one_side_of_the_camera_is_heard_on_that_side(float side)
    {
        // music off, before the first countdown beep: the cone is all there is to hear
        using var h = RaceAudioFixture.Load(2, musicActive: 1);
        var rec = new MixRecorder(h);
        rec.StepSeconds(0.2f);
        var cam = Camera(h);
        Smash(h, Cones(h)[0], cam.Position + cam.Right * (6f * side) + cam.Forward * 5f);
        // Marked after the smash, which itself steps no frame, so the measured 0.4 s leave out the
        // lead-in but miss nothing of the cone.
        int from = rec.Mark();
        rec.StepSeconds(0.4f);
        var (left, right) = rec.Rms(from);
        float near = side < 0 ? left : right, far = side < 0 ? right : left;
        Assert.True(near > 0.01f, $"the cone was not heard ({left}, {right})");
        Assert.True(near > 2.5f * far, $"heard left {left}, right {right}");
        // One smash counts once, though every component of the car was told of it.
        Assert.Equal(1, Gameplay.Conecount);
    }

    [Fact]
    public void A_cone_far_down_the_track_is_quieter_than_one_beside_the_car()
    {
        // Each distance gets its own game, disposed before the next loads, so the first cone
        // cannot ring into the second measurement. The cone lies straight ahead, so one channel
        // will do.
        float Heard(float distance)
        {
            using var h = RaceAudioFixture.Load(2, musicActive: 1);
            var rec = new MixRecorder(h);
            rec.StepSeconds(0.2f);
            var cam = Camera(h);
            Smash(h, Cones(h)[0], cam.Position + cam.Forward * distance);
            int from = rec.Mark();
            rec.StepSeconds(0.4f);
            return rec.Rms(from).Left;
        }
        float near = Heard(6f), far = Heard(60f);
        Assert.True(far > 0f && far < near / 4f, $"near {near}, far {far}");
    }

    [Fact]
    public void Twenty_cones_at_once_over_the_music_never_pass_full_scale()
    {
        // Here 0 leaves the music on; in the other tests 1 turns it off.
        using var h = RaceAudioFixture.Load(2, musicActive: 0);
        var rec = new MixRecorder(h);
        rec.StepSeconds(0.2f);
        var cam = Camera(h);
        var cones = Cones(h);
        Assert.True(cones.Count >= 20, $"only {cones.Count} cones on the track");
        // i % 5 - 2 runs from -2 to 2, giving sideways places from -1 to 1, so the twenty cones
        // share five spots, four to each. No frame passes in the loop, so they all start together.
        for (int i = 0; i < 20; i++)
            Smash(h, cones[i], cam.Position + cam.Forward * 4f + cam.Right * (i % 5 - 2) * 0.5f);
        int from = rec.Mark();
        rec.StepSeconds(0.5f);
        Assert.Equal(20, Gameplay.Conecount);
        // The lower bound keeps a silent mix from passing.
        Assert.InRange(rec.Peak(from), 0.3f, AudioMixer.Ceiling);
        // the pile-up really was too loud to pass as it was
        Assert.True(rec.LowestLimiterGain < 0.5f, $"the limiter only went to {rec.LowestLimiterGain}");
        rec.StepSeconds(1f);
        Assert.True(rec.Mixer.LimiterGain > 0.95f, "the mix did not come back up after the pile-up");
    }

    [Fact]
    public void The_flag_gate_taken_chimes_from_the_gate_once()
    {
        using var h = RaceAudioFixture.Load(2, musicActive: 1, mode: 0);
        var car = h.Find<Gameplay>().PlayerCar!;
        var sounds = car.GetComponent<CourseSounds>()!;
        var gate = FlagCollect.instance!.FlagCheck[0];
        sounds.OnTriggerEntered(gate.GetComponent<BoxCollider>()!);
        // The second entry in the same frame must add nothing: Single below fails on two chimes.
        sounds.OnTriggerEntered(gate.GetComponent<BoxCollider>()!);
        h.Step();
        var chimes = h.Engine.Live<AudioSource>().Where(s => s.Clip == CourseSfx.FlagGate).ToList();
        var chime = Assert.Single(chimes);
        Assert.True(chime.Spatial && chime.IsPlaying);
        Assert.True(Vector3.Distance(chime.Transform.Position, gate.Transform.Position) < 3f);
        // and it goes away once played
        h.StepSeconds(CourseSfx.FlagGate.Length + 0.3f);
        Assert.DoesNotContain(h.Engine.Live<AudioSource>(), s => s.Clip == CourseSfx.FlagGate);
    }

    [Fact]
    public void A_barrier_burning_through_is_heard_from_the_barrier()
    {
        using var h = RaceAudioFixture.Load(2, musicActive: 1, mode: 1);
        var barrier = h.Find<BarrierController>().Barrier[0];
        // A frame with the barrier still standing comes first, so the sound can be tied to its
        // going and not to the scene's start.
        h.Step();
        Assert.DoesNotContain(h.Engine.Live<AudioSource>(), s => s.Clip == CourseSfx.BarrierThrough);
        barrier.SetActive(false);
        h.Step();
        var crunch = Assert.Single(h.Engine.Live<AudioSource>(), s => s.Clip == CourseSfx.BarrierThrough);
        Assert.Equal(barrier.Transform.Position, crunch.Transform.Position);
    }

    [Fact]
    public void In_a_mode_without_barriers_the_hidden_barriers_make_no_sound()
    {
        using var h = RaceAudioFixture.Load(2, musicActive: 1, mode: 2);
        // The same switch-off that brings the crunch in mode 1 must stay silent here.
        h.Find<BarrierController>().Barrier[0].SetActive(false);
        h.Step();
        Assert.DoesNotContain(h.Engine.Live<AudioSource>(), s => s.Clip == CourseSfx.BarrierThrough);
    }

    [Theory]
    [InlineData("TedyBear")]
    [InlineData("obstacle")]
    public void On_the_road_bears_and_obstacles_are_heard_where_their_burst_shows(string what)
    {
        using var h = RaceAudioFixture.Load(RaceAudioFixture.RoadScene, musicActive: 1);
        var car = h.Find<Gameplay>().PlayerCar!;
        var template = what == "TedyBear" ? RoadPieces.TedyBear : RoadPieces.Obstacle;
        var thing = h.Scene.Instantiate(template, car.Transform.Position + new Vector3(0, 0, 20f), Quaternion.Identity);
        h.Step();
        car.GetComponent<CarController>()!.OnTriggerEntered(thing.GetComponentInChildren<Collider>()!);
        h.Step();
        var clip = what == "TedyBear" ? CourseSfx.TeddyPickup : CourseSfx.ObstacleHit;
        var source = Assert.Single(h.Engine.Live<AudioSource>(), s => s.Clip == clip);
        Assert.True(source.Spatial && source.IsPlaying);
        // Measured from the piece, not from the car, which stood 20 units away when the piece was
        // placed.
        Assert.True(Vector3.Distance(source.Transform.Position, thing.Transform.Position + CarController.EffectOffset) < 0.01f);
    }
}
