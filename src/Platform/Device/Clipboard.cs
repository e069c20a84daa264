namespace Platform;

/// <summary>The system clipboard's text through the running host; empty and inert without one.</summary>
public static class Clipboard
{
    public static string Text
    {
        get => Runtime.Current?.Host.ClipboardText ?? "";
        set
        {
            if (Runtime.Current?.Host is { } host) host.ClipboardText = value;
        }
    }
}
