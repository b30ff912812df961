namespace Sandvane.Platform.UI;

/// <summary>Fades a whole branch of the UI and can stop it from taking the pointer.</summary>
public sealed class CanvasGroup : Core.Component
{
    public float Alpha { get; set; } = 1f;

    public bool BlocksPointer { get; set; } = true;
}
