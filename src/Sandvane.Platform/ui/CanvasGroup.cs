namespace Sandvane.Platform.UI;

/// <summary>Fades a whole branch of the UI and can stop it from taking the pointer.</summary>
public sealed class CanvasGroup : Core.Component
{
    private float _alpha = 1f;
    private bool _blocksPointer = true;

    public float Alpha
    {
        get => _alpha;
        set
        {
            if (_alpha == value) return;
            _alpha = value;
            UiSystem.Touch(this);
        }
    }

    public bool BlocksPointer
    {
        get => _blocksPointer;
        set
        {
            if (_blocksPointer == value) return;
            _blocksPointer = value;
            UiSystem.Touch(this);
        }
    }
}
