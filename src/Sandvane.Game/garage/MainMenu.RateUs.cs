using Sandvane.Game.Progress;
using Sandvane.Game.UI;
using Sandvane.Platform.Core;
using Sandvane.Platform.UI;
using Sandvane.Platform.Loop;
using Sandvane.Platform.Services;

namespace Sandvane.Game.Garage;

public sealed partial class MainMenu
{
    public const float RateUsHideDelay = 0.4f;
    public const int BootSceneIndex = 0;

    /// <summary>The grey every resettable material returns to when the progress is erased.</summary>
    public static readonly ColorF RestColor = new(0.7f, 0.7f, 0.7f, 1f);

    /// <summary>Said in one line when a store page could not be shown.</summary>
    public const string NoBrowserNote = "No web browser was found to open the store page.";

    public const float NoteSeconds = 4f;

    /// <summary>The garage's one-line note (a page that could not be opened); hidden until there is something to say.</summary>
    public GameObject? Note;

    public Text? NoteText;

    private bool _rateClosing;

    public void RateUs()
    {
        if (_rateClosing) return;
        Prefs.SetInt(ProgressKeys.RateUs, 1);
        OpenPage(storePages.GamePage);
        // the prompt has done its part whether or not a browser came up: it goes, so the next Enter lands in the garage
        ClosePrompt();
    }

    public void CloseRateUs()
    {
        // a second press while the prompt fades out would count the closing twice
        if (_rateClosing) return;
        ClosePrompt();
        Prefs.SetInt(ProgressKeys.Levelsplayed, Prefs.GetInt(ProgressKeys.Levelsplayed) - 2);
    }

    private void ClosePrompt()
    {
        var prompt = menuPanels.RateUsMode;
        if (prompt != null && prompt.Transform.ChildCount > 0)
            prompt.Transform.GetChild(0).GameObject.GetComponent<UiAnimator>()?.SetTrigger(UiAnimator.CloseTrigger);
        _rateClosing = true;
        // the fading card's buttons let the focus go at once, back to the garage under it
        SetPromptButtons(false);
        StartRoutine(HideRateUs());
    }

    private IEnumerator<Wait?> HideRateUs()
    {
        yield return Wait.Seconds(RateUsHideDelay);
        menuPanels.RateUsMode?.SetActive(false);
        SetPromptButtons(true);
        _rateClosing = false;
    }

    private void SetPromptButtons(bool usable)
    {
        if (menuPanels.RateUsMode == null) return;
        foreach (var b in menuPanels.RateUsMode.GetComponentsInChildren<Button>(true)) b.Interactable = usable;
    }

    public void MoreGames() => OpenPage(storePages.MakerPage);

    /// <summary>Opens a page in the desktop's browser; without one the player is told in one line instead of nothing happening.</summary>
    private void OpenPage(string url)
    {
        bool opened = Engine.Services.Get<SystemBrowser>()?.Open(url) ?? false;
        if (!opened) ShowNote(NoBrowserNote);
    }

    private int _noteShown;

    private void ShowNote(string line)
    {
        if (Note == null) return;
        if (NoteText != null) NoteText.Content = line;
        Note.SetActive(true);
        StartRoutine(HideNote(++_noteShown));
    }

    private IEnumerator<Wait?> HideNote(int shown)
    {
        yield return Wait.Seconds(NoteSeconds);
        // a newer note keeps its own full time
        if (shown == _noteShown) Note?.SetActive(false);
    }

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
