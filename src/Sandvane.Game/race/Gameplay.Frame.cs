/*
 * Drives a race frame by frame, from the countdown through the time limit to the result. The flags
 * gameFinished and gamefailed are one-shot requests: Update consumes them, raises LevelComplete or
 * LevelFailed, and sets restart, which from then on marks the race as over and stops its clock.
 * Once _leaving is set, Update drops both requests and just the wrong-way sign, the countdown and
 * the loading bar keep running. The scene load begun by Leave stays held until DriveLoadingBar
 * lets it activate.
 */
using Sandvane.Game.Garage;
using Sandvane.Game.Shared;
using Sandvane.Game.Track;
using Sandvane.Platform.Audio;
using Sandvane.Platform.Core;

namespace Sandvane.Game.Race;

public sealed partial class Gameplay
{
    public override void Update()
    {
        int mode = MainMenu.currentModeNumber;
        wrongWay?.GameObject.SetActive(carWrongWay && !EdgeScore.Barrierenter && mode != 2 && mode != 3);

        StartingGameTimer();

        // Has to stay above the _leaving return: the load runs while the race is being left, and
        // the bar that releases the new scene would otherwise stop.
        if (sceneLoadingOperation != null) DriveLoadingBar();

        // a race being left takes no result: not from a pause screen left with the clock nearly out,
        // nor a lap end the thawed car rolls over while the next scene loads
        if (_leaving)
        {
            gameFinished = false;
            gamefailed = false;
            return;
        }

        // a test drive ends at its minute or its lap's end with no result: straight back to the shop
        if ((gameFinished || gamefailed) && Garage.TestDrive.Running(Engine))
        {
            // Cleared first so that neither result block below runs in this Update; a test drive
            // therefore pays no coins and saves no time.
            gameFinished = gamefailed = false;
            EndTestDrive();
        }

        if (gameFinished)
        {
            var screen = Gamepanels.levelFinished.LevelCompletePanel;
            // A panel already on screen means this result has been paid, so a repeated request is
            // dropped rather than paid again.
            if (screen == null || !screen.ActiveSelf) LevelComplete();
            restart = true;
            gameFinished = false;
        }
        else if (!restart)
        {
            Span<char> text = stackalloc char[24];
            FailText?.SetContent(TextFormats.FormatSeconds(FailTimer, text));
            if (!pausestate) FailTimer -= Time.DeltaTime;
            // The block below picks this up in the same Update. A lap finished this frame took the
            // branch above, so the clock cannot fail it here as well.
            if (FailTimer <= 0f) gamefailed = true;
            if (mode == 0 && gamemode.FlagText != null)
                gamemode.FlagText.SetContent(TextFormats.Ratio(FlagCollect.Flcounter, FlagCollect.flagginti, text));
            else if (mode == 2 && gamemode.ConeText != null)
                gamemode.ConeText.SetContent(TextFormats.Ratio(Conecount, MainMenu.CurrentConeCount, text));
        }

        if (gamefailed)
        {
            var screen = Gamepanels.Levelfailed.LevelFailedPanel;
            if (screen == null || !screen.ActiveSelf) LevelFailed();
            restart = true;
            gamefailed = false;
        }
    }

    /// <summary>The 3, 2, 1, "START" countdown; one second per step, each number shrinking from size 200.</summary>
    public void StartingGameTimer()
    {
        // Checked before the timer moves, so "START" keeps its full second and the panels swap on
        // the frame after the timer lands on exactly 0; timerfinished makes the swap happen once.
        if (gameStarted && startTimer == 0f && !timerfinished)
        {
            timerfinished = true;
            Gamepanels.GamestartPanel?.SetActive(false);
            Gamepanels.Gameplaypanel?.SetActive(true);
            Gamepanels.TouchCanvas?.SetActive(true);
        }
        startTimer = Mathx.MoveTowards(startTimer, 0f, Time.DeltaTime);
        if (startTimer != 0f || gameStarted)
        {
            // The cast drops the fraction, so the size is a whole number each frame: at a 0.02 s
            // frame, 200 becomes 192.04 and is stored as 192.
            if (startTimeUI != null)
                startTimeUI.FontSize = (int)Mathx.Lerp(startTimeUI.FontSize, 1f, 2f * Time.DeltaTime);
            return;
        }
        startTimer = 1.0f;
        var source = startTimeUI?.GameObject.GetComponent<AudioSource>();
        if (startTimeUI != null) startTimeUI.FontSize = 200;
        if (startCont > 0)
        {
            if (sounds.countDown != null) source?.PlayOneShot(sounds.countDown);
            if (startTimeUI != null) startTimeUI.Content = startCont.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        else if (startCont == 0)
        {
            // Ends the counting, since the early return above now catches each later frame, and
            // releases the car in the same step that shows "START".
            gameStarted = true;
            if (_startHold != null) _startHold.Held = false;
            if (sounds.countStart != null) source?.PlayOneShot(sounds.countStart);
            if (startTimeUI != null) startTimeUI.Content = "START";
        }
        else if (startTimeUI != null)
        {
            startTimeUI.Content = "";
        }
        startCont--;
    }

    /// <summary>Leaves a test drive for the garage (once), the way HOME leaves a result.</summary>
    public void EndTestDrive()
    {
        if (restart && (Gamepanels.Loading is { ActiveSelf: true } || sceneLoadingOperation != null)) return;
        // Set before Home so that LoadLevelGame clears the physics pause instead of toggling it.
        restart = true;
        Home();
    }

    public string FormatSeconds(float elapsed) => TextFormats.FormatSeconds(elapsed);

    private void DriveLoadingBar()
    {
        var load = sceneLoadingOperation!;
        var bar = Gamepanels.LoadingBar;
        if (bar == null) return;
        bar.FillAmount = UI.LoadingBar.Advance(bar.FillAmount, load.Progress, Time.DeltaTime);
        if (LoadingText != null) LoadingText.Content = UI.LoadingBar.Percent(bar.FillAmount);
        // LoadLevelAsync started the load with activation off; both the drawn fill and the real
        // progress have a say in when it is switched on.
        if (UI.LoadingBar.MayActivate(bar.FillAmount, load.Progress)) load.AllowSceneActivation = true;
    }
}
