/*
 * Funnels pointer presses, drags and keyboard steps through the Value setter, which clamps, rounds
 * and notifies listeners only on a change.
 */
using System.Numerics;

namespace Sandvane.Platform.UI;

public sealed class Slider : Selectable
{
    private readonly List<Action<float>> _onValueChanged = new();
    private float _value;

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public bool WholeNumbers { get; set; }

    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, MinValue, MaxValue);
            if (WholeNumbers) v = MathF.Round(v);
            if (v == _value) return;
            _value = v;
            // Looping over a copy lets a handler add listeners without breaking the enumeration.
            foreach (var h in _onValueChanged.ToArray()) h(v);
        }
    }

    public float NormalizedValue => MaxValue == MinValue ? 0f : (_value - MinValue) / (MaxValue - MinValue);

    public void AddListener(Action<float> onChanged) => _onValueChanged.Add(onChanged);

    internal override void PointerDown(Vector2 canvasPos) => SetFromPointer(canvasPos);

    internal override void PointerDrag(Vector2 canvasPos) => SetFromPointer(canvasPos);

    private void SetFromPointer(Vector2 p)
    {
        if (!Interactable || RectTransform is not { } r || r.Rect.Width <= 0) return;
        // With X 100, width 200 and range 0 to 10, a pointer at 150 gives 0.25, then 2.5, which
        // WholeNumbers rounds to 2 (ties go to even).
        float t = Math.Clamp((p.X - r.Rect.X) / r.Rect.Width, 0f, 1f);
        Value = MinValue + (MaxValue - MinValue) * t;
    }
}
