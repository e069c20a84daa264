namespace Platform;

/// <summary>
/// Components that want raw key and mouse reports as discrete events (back key, shortcuts) rather than polling
/// <see cref="Input"/>. Called once per report, in scene order, during the frame's input step, for every live,
/// enabled component on an active object.
/// </summary>
public interface IGuiHandler
{
    void OnGui(GuiEvent e);
}
