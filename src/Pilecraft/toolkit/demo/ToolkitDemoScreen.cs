using MenuKitLibrary;
using Platform;
using Platform.UI;
using Tarvik.Audio;
using Tarvik.Game.UI;

namespace Pilecraft;

/// <summary>
/// The toolkit's test screens ("ToolkitDemo" and "ToolkitDemo2"): buttons that open a message box, show a toast and
/// switch scenes through the fade, so a dialog, a toast and a fade can be seen and heard in the window. The answer of
/// the message box is shown as a toast and in the status line.
/// </summary>
public sealed class ToolkitDemoScreen : Component
{
    public const string FirstScene = "ToolkitDemo";
    public const string SecondScene = "ToolkitDemo2";
    public static readonly string[] Answers = { "First", "Second", "Third" };

    public Text? status;

    /// <summary>The answer chosen last (-1 before any).</summary>
    [RuntimeOnly] public int LastAnswer = -1;

    // A run that starts on this screen puts it at the bottom of the history, so going back returns here.
    protected internal override void Start() => UIManager.Instance.AddStartScene(GameObject.Scene?.Name);

    public void OpenMessageBox()
    {
        AudioManager.PlaySound("button", 1f);
        MessageBox.Show("Toolkit", "A message box over a dimmed backdrop. Pick one of the answers.", Answers, OnAnswer);
    }

    private void OnAnswer(int index)
    {
        LastAnswer = index;
        string text = index >= 0 && index < Answers.Length ? Answers[index] : index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (status.IsAlive()) status!.Content = "Answer: " + text;
        NotifyPanel.Show("You chose " + text + ".", NotifyPanel.Position, 2.5f, null);
    }

    public void ShowToast()
    {
        AudioManager.PlaySound("button", 1f);
        NotifyPanel.Show("A toast from the toolkit.", NotifyPanel.Position, 2.5f, null);
    }

    public void GoBack()
    {
        AudioManager.PlaySound("scene", 1f);
        UIScene.GoBack();
    }
}
