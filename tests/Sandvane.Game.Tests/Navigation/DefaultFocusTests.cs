/*
 * Opens each listed dialog in a running garage or race, checks which button has the focus, then
 * presses Enter three times and checks that nothing quit, opened a web page or set the rating key.
 * The table pairs a dialog with the expected button name, and Open brings that dialog up in a
 * fresh harness. The quit counter and the recording browser stand in for the real services, so a
 * wrong choice shows up as a count or an entry.
 */
using Sandvane.Game.Garage;
using Sandvane.Game.Progress;
using Sandvane.Game.Race;
using Sandvane.Game.Tests.Garage;
using Sandvane.Game.Tests.Harness;
using Sandvane.Game.Tests.Race;
using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
using Sandvane.Platform.Services;
using Sandvane.Platform.Services.Ads;
using Panels = Sandvane.Game.Garage.MainMenu.Panels;

namespace Sandvane.Game.Tests.Navigation;

/// <summary>
/// Every dialog opens on the choice that keeps the player in the game, so Enter pressed again and
/// again never quits and never opens a web page.
/// </summary>
public class DefaultFocusTests
{
    public enum Dialog { GarageQuit, EraseConfirm, NotEnoughCoins, RatePrompt, SaveNotice, FullScreenAd, RaceQuit, Pause, Failed, Complete }

    /// <summary>
    /// The strings are object names, compared with what the harness reports as focused. A new
    /// dialog needs a row here and a way to appear in Open.
    /// </summary>
    public static TheoryData<Dialog, string> Defaults => new()
    {
        // dialog, the choice it opens on
        { Dialog.GarageQuit, "QuitNo" },
        { Dialog.EraseConfirm, "KeepProgress" },
        { Dialog.NotEnoughCoins, "CloseNotice" },
        { Dialog.RatePrompt, "RateLater" },
        { Dialog.SaveNotice, "CloseSaveNotice" },
        { Dialog.FullScreenAd, "AdClose" },
        { Dialog.RaceQuit, "No" },
        { Dialog.Pause, "Resume" },
        { Dialog.Failed, "Restart" },
        { Dialog.Complete, "Next" },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void A_dialog_opens_on_the_choice_that_stays_and_enter_after_enter_never_leaves_the_game(Dialog dialog, string first)
    {
        var browser = new RecordingBrowser();
        using var h = Open(dialog, browser);
        var quits = new QuitCounter();
        // Registered before the first Enter, so a quit asked for through the service is counted;
        // QuitRequested below covers one made on the engine itself.
        h.Engine.Services.Register<IApplication>(quits);
        Assert.Equal(first, h.Focused());
        // The first Enter may close the dialog, so the later ones land on whatever takes the focus
        // next, which must be harmless too.
        for (int i = 0; i < 3; i++)
        {
            h.TapKey(Key.Enter);
            h.Step(2);
        }
        Assert.Empty(browser.Opened);
        Assert.Equal(0, quits.Count);
        Assert.False(h.Engine.QuitRequested);
        Assert.Equal(0, h.Prefs.GetInt(ProgressKeys.RateUs));
    }

    /// <summary>
    /// Hands back a live harness that the caller must dispose. Both branches step a few frames at
    /// the end, so the focus is read only after the dialog has had frames to appear.
    /// </summary>
    private static GameHarness Open(Dialog dialog, RecordingBrowser browser)
    {
        if (dialog is Dialog.RaceQuit or Dialog.Pause or Dialog.Failed or Dialog.Complete)
        {
            var race = RaceFocusTests.StartRace();
            var game = Gameplay.instance!;
            switch (dialog)
            {
                case Dialog.Pause: race.TapKey(Key.P); break;
                case Dialog.RaceQuit: race.TapKey(Key.P); race.Step(); game.Exit(); break;
                case Dialog.Failed: game.gamefailed = true; break;
                case Dialog.Complete: game.gameFinished = true; break;
            }
            race.Step(3);
            return race;
        }

        var h = GarageRig.Create(browser: browser);
        // This prompt has no case below: the saved count, written before the garage starts, is
        // what brings it up.
        if (dialog == Dialog.RatePrompt) h.Prefs.SetInt(ProgressKeys.Levelsplayed, 2);
        var menu = GarageRig.StartGarage(h);
        switch (dialog)
        {
            case Dialog.GarageQuit: menu.ClickExitButton(); break;
            case Dialog.EraseConfirm: menu.SettingActive(1); menu.AskEraseSave(); break;
            case Dialog.NotEnoughCoins: menu.CurrentPanel((int)Panels.SelectVehicle); menu.menuPanels.EnoughMoney!.SetActive(true); break;
            case Dialog.SaveNotice: menu.SaveNotice!.SetActive(true); break;
            case Dialog.FullScreenAd:
                GarageRig.Overlay(h).ShowFullScreen("Ad", new HouseAd("Dunes", "Sand", ColorF.White), 30f, _ => { });
                break;
        }
        h.Step(2);
        return h;
    }

    private sealed class QuitCounter : IApplication
    {
        public int Count;

        public void Quit() => Count++;
    }
}
