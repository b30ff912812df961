namespace Sandvane.Platform.UI;

public sealed class Button : Selectable
{
    private readonly List<Action> _onClick = new();

    public void AddListener(Action onClick) => _onClick.Add(onClick);

    public void RemoveAllListeners() => _onClick.Clear();

    public int ListenerCount => _onClick.Count;

    /// <summary>What a click does; tests call it to press the button.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        foreach (var a in _onClick.ToArray()) a();
    }

    internal override void PointerClick() => Click();
}
