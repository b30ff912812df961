/*
 * Handles the rating prompt, the link to more games and the erasing of the save. The prompt's
 * outcome is kept in Prefs, where Start reads it to decide whether to show the prompt again.
 * Erasing from the button takes two steps: AskEraseSave opens the question, then ConfirmEraseSave
 * closes it and calls EraseSave.
 */
using Sandvane.Game.Progress;
using Sandvane.Game.UI;
using Sandvane.Platform.Core;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Services;

namespace Sandvane.Game.Garage;

public sealed partial class MainMenu
{
    public const float RateUsHideDelay = 0.4f;
    public const int BootSceneIndex = 0;

    /// <summary>The grey every resettable material returns to when the progress is erased.</summary>
    public static readonly ColorF RestColor = new(0.7f, 0.7f, 0.7f, 1f);

    public void RateUs()
    {
        // Start shows the prompt only while this key is 0, so a 1 stops it from coming back.
        Prefs.SetInt(ProgressKeys.RateUs, 1);
        Engine.Services.Get<SystemBrowser>()?.Open(storePages.GamePage);
    }

    public void CloseRateUs()
    {
        var prompt = menuPanels.RateUsMode;
        if (prompt != null && prompt.Transform.ChildCount > 0)
            prompt.Transform.GetChild(0).GameObject.GetComponent<UiAnimator>()?.SetTrigger(UiAnimator.CloseTrigger);
        // Start asks from a count of 2 on, so closing the prompt at 2 leaves 0 and puts it off.
        Prefs.SetInt(ProgressKeys.Levelsplayed, Prefs.GetInt(ProgressKeys.Levelsplayed) - 2);
        StartRoutine(HideRateUs());
    }

    private IEnumerator<Wait?> HideRateUs()
    {
        // Gives the close trigger time to play before the prompt is deactivated.
        yield return Wait.Seconds(RateUsHideDelay);
        menuPanels.RateUsMode?.SetActive(false);
    }

    public void MoreGames() => Engine.Services.Get<SystemBrowser>()?.Open(storePages.MakerPage);

    /// <summary>The erase button only asks; the player must confirm before anything is deleted.</summary>
    public void AskEraseSave() => EraseConfirm?.SetActive(true);

    public void CancelEraseSave() => EraseConfirm?.SetActive(false);

    public void ConfirmEraseSave()
    {
        EraseConfirm?.SetActive(false);
        EraseSave();
    }

    public void EraseSave()
    {
        Prefs.DeleteAll();
        currentVehicleNumber = 0;
        Engine.Scenes.LoadScene(BootSceneIndex);
        // The paint is held by the material objects, not by Prefs, so DeleteAll does not undo it.
        foreach (var material in allRestMaterials) material.SetColor(Sandvane.Platform.Rendering.Material.ColorProperty, RestColor);
    }
}
