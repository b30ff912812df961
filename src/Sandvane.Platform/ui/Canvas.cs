namespace Sandvane.Platform.UI;

/// <summary>
/// Root of a screen UI. Laid out in a 1280×720 reference space that grows along the
/// window's longer side, so edge-anchored widgets stay at the window's edges.
/// </summary>
public sealed class Canvas : Core.Component
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>Higher orders draw on top and get the pointer first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            UiSystem.Touch(this);
        }
    }

    private int _sortOrder;
}
