using Sandvane.Platform.Input;

namespace Sandvane.Platform.UI;

/// <summary>
/// Something on screen that borrows the menu keys from the focus (a cursor aimed with the arrows):
/// while it holds them, the focus stays put and presses nothing, and the taker reads the keys first,
/// before any game step does.
/// </summary>
public interface IMenuKeyTaker
{
    /// <summary>This frame's keys; consume the presses it acts on, so nothing after it acts on them too.</summary>
    void TakeMenuKeys(InputState input);
}
