using Platform;
using Platform.UI;

/// <summary>The button template of the game's choice dialogs: a button with one label.</summary>
public sealed class ChooseBoxButton : Component
{
    public Text? buttonText;

    public string Text
    {
        get => buttonText?.Content ?? "";
        set { if (buttonText is not null) buttonText.Content = value; }
    }

    /// <summary>
    /// Active copies of the template under the content, one per label up to <paramref name="max"/>, in order; a click on
    /// the i-th sends <paramref name="answerOf"/>(i) through <paramref name="respond"/>.
    /// </summary>
    public static void AddCopies(ChooseBoxButton template, Transform content, string[] labels, int max, Func<int, int> answerOf, Action<int> respond)
    {
        for (int i = 0; i < Math.Min(labels.Length, max); i++)
        {
            var copy = GameObject.Instantiate(template);
            copy.Text = labels[i];
            copy.GameObject.SetActive(true);
            Answer(copy.GetComponentInChildren<Button>(true), answerOf(i), respond);
            copy.Transform.SetParent(content, false);
        }
    }

    /// <summary>Makes sending the answer the button's only click listener (a missing button is skipped).</summary>
    public static void Answer(Button? button, int answer, Action<int> respond)
    {
        if (button is null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => respond(answer));
    }
}
