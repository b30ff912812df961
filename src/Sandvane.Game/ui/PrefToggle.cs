using Sandvane.Platform.Core;
using Sandvane.Platform.Loop;
using Sandvane.Platform.UI;

namespace Sandvane.Game.UI;

/// <summary>A toggle that shows and saves one on/off setting (1 on, 0 off; a setting never saved reads as <see cref="onWhenUnsaved"/> says).</summary>
public sealed class PrefToggle : Component
{
    public string key = "";

    /// <summary>What a setting never saved reads as, on this engine's machine: on, unless told otherwise.</summary>
    public Func<Engine, bool> onWhenUnsaved = _ => true;

    /// <summary>The switch shows the opposite of the saved value (REDUCE MOTION on saves the camera's motion as 0).</summary>
    public bool inverted;

    private Toggle? _toggle;

    public override void Start()
    {
        _toggle = GetComponent<Toggle>();
        if (_toggle == null || key.Length == 0) return;
        _toggle.AddListener(t => Prefs.SetInt(key, t.IsOn != inverted ? 1 : 0));
    }

    public override void OnEnabled()
    {
        // a settings panel opened again shows what is saved, even after an erase
        if (key.Length > 0 && GameObject.Scene.Engine != null)
            (_toggle ?? GetComponent<Toggle>())?.SetIsOnWithoutNotify((Prefs.GetInt(key, onWhenUnsaved(Engine) ? 1 : 0) != 0) != inverted);
    }
}
