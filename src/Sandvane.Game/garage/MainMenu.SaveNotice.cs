using Sandvane.Platform.Core;
using Sandvane.Platform.Input;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Garage;

public sealed partial class MainMenu
{
    public const string SaveNoticePrefix = "Progress cannot be saved: ";

    /// <summary>Closes the notice when the save is tried again until it works (a full disk, an odd journal file).</summary>
    public const string SaveRetryNote = ". It is saved as soon as it can be.";

    /// <summary>"Progress cannot be saved: …": shown once a run when the save lives in memory only.</summary>
    public GameObject? SaveNotice;

    public Text? SaveNoticeText;

    /// <summary>
    /// A save the game cannot write (a read-only folder, a full disk, a folder where the file should
    /// be) would otherwise go unnoticed until the player finds their progress gone; the garage says
    /// so once per problem, not on every visit.
    /// </summary>
    private void ShowSaveProblemOnce()
    {
        if (Prefs.SaveProblem is not { } problem || SaveNotice == null) return;
        var told = Engine.Services.Get<SaveNoticeState>();
        if (told == null) Engine.Services.Register(told = new SaveNoticeState());
        if (told.Shown == problem) return;
        told.Shown = problem;
        if (SaveNoticeText != null) SaveNoticeText.Content = SaveNoticePrefix + problem + (Prefs.RetriesSaving ? SaveRetryNote : "");
        SaveNotice.SetActive(true);
    }

    public void CloseSaveNotice() => SaveNotice?.SetActive(false);

    /// <summary>While the notice is up, Enter and the back key close it and go no further.</summary>
    private bool SaveNoticeTookKeys()
    {
        if (SaveNotice is not { ActiveSelf: true }) return false;
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Enter)) CloseSaveNotice();
        return true;
    }

    /// <summary>What the player has been told this run; lives with the engine, so it outlasts the garage scene.</summary>
    private sealed class SaveNoticeState
    {
        public string? Shown;
    }
}
