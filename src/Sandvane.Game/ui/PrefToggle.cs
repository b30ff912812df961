using Sandvane.Platform.Core;
using Sandvane.Platform.UI;

namespace Sandvane.Game.UI;

/// <summary>A toggle that shows and saves one on/off setting (1 on, 0 off; a setting never saved reads as on).</summary>
public sealed class PrefToggle : Component
{
    public string key = "";

    private Toggle? _toggle;

    public override void Start()
    {
        _toggle = GetComponent<Toggle>();
        if (_toggle == null || key.Length == 0) return;
        _toggle.AddListener(t => Prefs.SetInt(key, t.IsOn ? 1 : 0));
    }

    public override void OnEnabled()
    {
        // a settings panel opened again shows what is saved, even after an erase
        if (key.Length > 0 && GameObject.Scene.Engine != null)
            (_toggle ?? GetComponent<Toggle>())?.SetIsOnWithoutNotify(Prefs.GetInt(key, 1) != 0);
    }
}
