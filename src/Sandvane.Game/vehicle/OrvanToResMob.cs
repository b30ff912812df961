using Sandvane.Game.Race;
using Sandvane.Platform.Audio;
using Sandvane.Platform.Core;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Vehicle;

namespace Sandvane.Game.Vehicle;

/// <summary>
/// Feeds the engine-sound component from the vehicle physics every frame, holds the throttle
/// sound off while a gear changes, and lets the engine be heard only while the race is driven.
/// </summary>
public sealed class OrvanToResMob : Component
{
    private static readonly Lazy<AudioClip> Silence = new(() => new AudioClip("Silence", new float[256], 22050));

    public EngineSound? res_mob;
    public VehicleAudio? va;
    public VehicleController? vc;
    public AudioClip? noneClip;
    public float lastGear;
    public bool gearChanging;
    public GameObject? car;
    public float waitAtShifting = 0.2f;

    public override void Start()
    {
        car = Transform.Root.GameObject;
        res_mob = GetComponent<EngineSound>();
        va = car.GetComponent<VehicleAudio>();
        vc = car.GetComponent<VehicleController>();
        if (res_mob == null || va == null || vc == null) return;
        res_mob.RpmLimit = va.MaxEngineRpm;
        if (va.EngineSource != null) va.EngineSource.Clip = noneClip ?? Silence.Value;
        lastGear = va.Gear;
        res_mob.MaxCarSpeed = vc.MaxForwardSpeed;
    }

    public override void Update()
    {
        if (res_mob == null || va == null || vc == null) return;
        res_mob.CurrentRpm = va.EngineRpm;
        res_mob.IsShifting = gearChanging;
        res_mob.CarSpeed = vc.ForwardSpeed;
        bool driving = DrivingPanelShown();
        if (driving && !res_mob.Enabled) res_mob.Enabled = true;
        else if (res_mob.Enabled && !driving) res_mob.Enabled = false;
        if (!gearChanging) res_mob.GasPedalPressed = vc.Throttle > 0f;
        if (res_mob.EnableReverseGearSound) res_mob.IsReversing = va.Gear == -1;
        if (va.Gear != lastGear)
        {
            gearChanging = true;
            res_mob.IsShifting = true;
            res_mob.GasPedalPressed = false;
            StartRoutine(WaitForShifting());
        }
    }

    private IEnumerator<Wait?> WaitForShifting()
    {
        yield return Wait.Seconds(waitAtShifting);
        gearChanging = false;
        if (res_mob != null) res_mob.IsShifting = false;
        if (va != null) lastGear = va.Gear;
    }

    /// <summary>Outside a race (the test track) there is no driving panel and the engine always plays.</summary>
    private static bool DrivingPanelShown()
    {
        var game = Gameplay.instance;
        if (game == null) return true;
        return game.Gamepanels.Gameplaypanel?.ActiveInHierarchy == true;
    }
}
