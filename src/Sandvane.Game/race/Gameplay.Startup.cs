using Sandvane.Game.Boot;
using Sandvane.Game.Garage;
using Sandvane.Game.Progress;
using Sandvane.Game.Track;
using Sandvane.Game.Vehicle;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Race;

public sealed partial class Gameplay
{
    /// <summary>Called when mode 3 starts, so the obstacle road can take the car if it has none.</summary>
    public static Action<Gameplay, Sandvane.Platform.Core.GameObject>? RoadCarHandOver;

    /// <summary>The player car's controls, held on the brakes until the countdown says "START".</summary>
    private Sandvane.Platform.Vehicle.CarControlArbiter? _startHold;

    public override void Start()
    {
        pausestate = false;
        FailTimer = MainMenu.instance?.CurrentLevelTime ?? 0f;
        Conecount = 0;
        FinishPoint?.SetActive(false);
        instance = this;
        gamefailed = false;
        gameFinished = false;
        NextLevel = false;

        int car = Prefs.GetInt(ProgressKeys.CurrentVehicle);
        if (CarTemplates.Count > 0 && startPoint != null)
        {
            // a stored index outside the list (an older save with more cars) falls back to the first car
            if (car < 0 || car >= CarTemplates.Count) car = 0;
            PlayerCar = Instantiate(CarTemplates[car], startPoint.Transform.Position, startPoint.Transform.Rotation);
            var tracker = PlayerCar.GetComponentInChildren<Checkpoints>(true);
            if (tracker != null) tracker.nextNode = firstAINode;
            if (cameraController != null) cameraController.Target = PlayerCar.Transform;
            // on a phone the driving controls only appear after "START"; keys and pads must wait as well
            _startHold = PlayerCar.GetComponentInChildren<VehicleStandardInput>(true)?.Controls;
            if (_startHold != null) _startHold.Held = true;
        }

        switch (MainMenu.currentModeNumber)
        {
            case 0:
                gamemode.DriftFlags?.SetActive(true);
                gamemode.Burnout?.SetActive(false);
                gamemode.ConeSmash?.SetActive(false);
                gamemode.FlagGui?.SetActive(true);
                break;
            case 1:
                gamemode.DriftFlags?.SetActive(false);
                gamemode.Burnout?.SetActive(true);
                gamemode.ConeSmash?.SetActive(false);
                break;
            case 2:
                gamemode.DriftFlags?.SetActive(false);
                gamemode.Burnout?.SetActive(false);
                gamemode.ConeSmash?.SetActive(true);
                gamemode.ConeGui?.SetActive(true);
                break;
            case 3:
                if (PlayerCar != null) RoadCarHandOver?.Invoke(this, PlayerCar);
                break;
        }

        bool soundOn = Prefs.GetInt(ProgressKeys.AudioActive) == 0;
        bool musicOn = Prefs.GetInt(ProgressKeys.MusicActive) == 0;
        mobilecontrol.Audio?.SetIsOnWithoutNotify(soundOn);
        mobilecontrol.Music?.SetIsOnWithoutNotify(musicOn);
        Engine.Audio.MasterVolume = soundOn ? 1f : 0f;
        if (sounds.music != null) sounds.music.Mute = !musicOn;

        string control = Prefs.GetString(ProgressKeys.ControlMode);
        if (control == "Buttons")
        {
            mobilecontrol.Accel?.SetActive(true);
            SetOn(mobilecontrol.AccelMode, true);
            SetOn(mobilecontrol.AccelModeF, true);
        }
        else if (control == "Steer")
        {
            mobilecontrol.Steer?.SetActive(true);
            SetOn(mobilecontrol.SteerMode, true);
            SetOn(mobilecontrol.SteerModeF, true);
        }

        AdsController.Instance?.HideBanner();
    }

    /// <summary>Sets a layout toggle without running its handlers (they would store and resume).</summary>
    private static void SetOn(Toggle? toggle, bool on) => toggle?.SetIsOnWithoutNotify(on);
}
