using Sandvane.Game.Progress;
using Sandvane.Game.Race;

namespace Sandvane.Game.Garage;

public sealed partial class MainMenu
{
    /// <summary>
    /// TEST DRIVE on the car shop: the displayed car, not yet bought, with its own wheels, for a minute
    /// on level 1's track. Everything the race writes goes to a scratch copy of the save.
    /// </summary>
    public void TestDriveVehicle()
    {
        if (startingGame || currentVehicle is not { Bought: false } || Engine.PlayingWithoutSaving) return;
        int n = currentVehicleNumber;
        TestDrive.Car = n;
        Engine.PlayWithoutSaving(TestDrive.SceneIndex);

        // from here on these land in the scratch copy only: the race spawns the tried car on its own tyre
        Prefs.SetInt(ProgressKeys.CurrentVehicle, n);
        Prefs.SetInt(ProgressKeys.Tyre(n), n);
        Prefs.SetInt(ProgressKeys.CurrentLevelNumber, TestDrive.Level);
        Prefs.SetInt(ProgressKeys.CurrentModNumber, TestDrive.Mode);
        currentbodynum = n;
        currentModeNumber = TestDrive.Mode;
        var level = LevelTable.All[TestDrive.Level];
        CurrentLevelTime = TestDrive.Seconds;
        if (level.Flags is { } flags) Flagcount = flags;
        LevelName = level.Name;

        startingGame = true;
        menuGUI.loading?.SetActive(true);
        menuGUI.LoadingFlag?.GameObject.SetActive(false);
        menuGUI.LoadingBurnout?.GameObject.SetActive(false);
        menuGUI.LoadingCone?.GameObject.SetActive(false);
        if (menuGUI.Flagtext != null) menuGUI.Flagtext.Content = TestDrive.Label;
        menuGUI.ConeText?.GameObject.SetActive(false);
        sceneLoadingOperation = Engine.Scenes.LoadSceneAsync(TestDrive.SceneIndex);
        sceneLoadingOperation.AllowSceneActivation = false;
    }

    /// <summary>Back from a test drive: the car shop opens on the car that was tried.</summary>
    private void BackFromTestDrive()
    {
        int car = TestDrive.Car;
        if (car == TestDrive.NoCar) return;
        TestDrive.Car = TestDrive.NoCar;
        if (VehicleAt(car) == null) return;
        CurrentPanel((int)Panels.SelectVehicle);
        if (currentVehicle != null) currentVehicle.Active = false;
        currentVehicleNumber = car;
        ShowVehicle(car);
    }
}
