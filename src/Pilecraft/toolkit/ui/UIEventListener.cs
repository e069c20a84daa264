using Platform;

namespace Tarvik.Game.UI;

/// <summary>
/// A receiver of GUI input events (keys, the back key) on the <see cref="UIManager"/>'s listener stack. Only the
/// topmost listener gets events, and only while it is ready; scenes, modal dialogs and the main menu implement it.
/// </summary>
public interface UIEventListener
{
    /// <summary>Whether the listener accepts events now (a dialog is not ready during its show animation).</summary>
    bool IsReady { get; }

    /// <summary>The current GUI event; call <see cref="GuiEvent.Use"/> when acting on it.</summary>
    void OnEvent(GuiEvent e);
}
