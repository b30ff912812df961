namespace Sandvane.Platform.UI;

/// <summary>An on/off switch; handlers receive the toggle whose state changed.</summary>
public sealed class Toggle : Selectable
{
    private readonly List<Action<Toggle>> _onValueChanged = new();
    private bool _isOn;

    /// <summary>The object shown while the toggle is on (its check mark).</summary>
    public Core.GameObject? Checkmark { get; set; }

    /// <summary>Toggles in one group behave like radio buttons.</summary>
    public ToggleGroup? Group { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            Checkmark?.SetActive(value);
            if (value) Group?.TurnOffOthers(this);
            foreach (var h in _onValueChanged.ToArray()) h(this);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Checkmark?.SetActive(value);
    }

    public void AddListener(Action<Toggle> onChanged) => _onValueChanged.Add(onChanged);

    public void RemoveAllListeners() => _onValueChanged.Clear();

    internal override void PointerClick()
    {
        if (!Interactable) return;
        // a grouped toggle that is on stays on when clicked again
        if (Group != null && IsOn && !Group.AllowSwitchOff) return;
        IsOn = !IsOn;
    }
}

public sealed class ToggleGroup
{
    private readonly List<Toggle> _members = new();

    public bool AllowSwitchOff { get; set; }

    public void Add(Toggle t)
    {
        _members.Add(t);
        t.Group = this;
    }

    internal void TurnOffOthers(Toggle on)
    {
        foreach (var t in _members)
            if (t != on && t.IsOn) t.IsOn = false;
    }
}
