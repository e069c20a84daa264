using Pilecraft;
using Platform;
using Platform.UI;
using Tarvik.Game.UI;

namespace Pilecraft.Tests.Session;

/// <summary>Steps through the game's modal dialogs on a headless host, pressing their real buttons.</summary>
internal sealed class MenuSteps(HeadlessHost host)
{
    /// <summary>Steps until a dialog of exactly <typeparamref name="T"/> is shown and ready for input; that dialog.</summary>
    public T Open<T>() where T : UIModalDialog
    {
        T? found = null;
        Assert.True(host.StepUntil(() => (found = Ready<T>()) is not null, 300), typeof(T).Name + " did not open");
        return found!;
    }

    /// <summary>The ready dialog of exactly <typeparamref name="T"/>, or null.</summary>
    public static T? Ready<T>() where T : UIModalDialog
        => GameObject.FindObjectsOfType<T>().FirstOrDefault(d => d.GetType() == typeof(T) && !d.IsDestroyed && d.IsReady);

    public static string[] Labels(UIModalDialog d) => d.GetComponentsInChildren<ChooseBoxButton>().Select(b => b.Text).ToArray();

    /// <summary>Presses the stacked button with <paramref name="label"/> and steps until the dialog has gone.</summary>
    public void Choose(UIModalDialog d, string label)
    {
        var button = d.GetComponentsInChildren<ChooseBoxButton>().Single(b => b.Text == label).GetComponent<Button>()!;
        button.Press();
        Assert.True(host.StepUntil(() => d.IsDestroyed, 120), label + " did not close the dialog");
    }

    /// <summary>Presses the dialog's own button object "Box/<paramref name="name"/>" and lets a few frames pass.</summary>
    public void Press(UIModalDialog d, string name)
    {
        d.Transform.Find("Box/" + name)!.GameObject.GetComponent<Button>()!.Press();
        host.Step(2);
    }

    /// <summary>Steps until the dialog's hide animation has ended.</summary>
    public void Closed(UIModalDialog d) => Assert.True(host.StepUntil(() => d.IsDestroyed, 120), d.GetType().Name + " did not close");
}
