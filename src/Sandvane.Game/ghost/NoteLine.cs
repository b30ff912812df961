using Sandvane.Platform.Core;
using Sandvane.Platform.UI;

namespace Sandvane.Game.Ghost;

/// <summary>A one-line answer on a strip of its own (where a ghost file went, why one was refused), gone after a while.</summary>
public sealed class NoteLine : Component
{
    /// <summary>Seconds a note stays up: long enough to read a folder's path.</summary>
    public const float ShownFor = 8f;

    public Text? Line;

    private float _left;

    public string Shown => Line?.Content ?? "";

    public void Show(string message)
    {
        if (Line != null) Line.Content = message;
        GameObject.SetActive(true);
        _left = ShownFor;
    }

    public override void Update()
    {
        if (_left <= 0f) return;
        // real seconds: a note shown over a paused race must still go
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f) GameObject.SetActive(false);
    }
}
