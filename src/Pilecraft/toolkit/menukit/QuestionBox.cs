/*
 * Builds a two-choice dialog and fills its labels from a dictionary of texts under short keys. The
 * static Show creates the element, stores the texts and the callback, and only then shows it.
 * Initialize later copies each text into its label, so the dictionary has to be in place before
 * that hook runs.
 */
using Platform.UI;
using Tarvik.Game.UI;

namespace MenuKitLibrary;

/// <summary>A two-choice dialog: a title, a description and a button per choice, and a text between them; the template's buttons answer 0 or 1.</summary>
public class QuestionBox : UIModalDialog
{
    public Text? title1;
    public Text? description1;
    public Text? button1;
    public Text? title2;
    public Text? description2;
    public Text? button2;
    public Text? middle;
    [Platform.RuntimeOnly] public Dictionary<string, string> data = new();

    public static QuestionBox? Show(string title1, string description1, string button1, string title2, string description2, string button2, string middle, Action<int>? callback)
    {
        var box = UIElementList.CreateElement<QuestionBox>();
        // Without an element there is nothing to show, so the caller gets null and the callback is
        // never stored.
        if (box is null) return null;
        box.data = new Dictionary<string, string>
        {
            ["t1"] = title1,
            ["d1"] = description1,
            ["t2"] = title2,
            ["d2"] = description2,
            ["b1"] = button1,
            ["b2"] = button2,
            ["m"] = middle,
        };
        box.callbackResponse = callback;
        box.Show();
        return box;
    }

    /// <summary>
    /// Replaces the whole dictionary but touches no label; the new texts appear only when
    /// Initialize runs after it.
    /// </summary>
    public void Setup(Dictionary<string, string> values) => data = values;

    public override void Initialize()
    {
        Set(title1, "t1");
        Set(description1, "d1");
        Set(button1, "b1");
        Set(title2, "t2");
        Set(description2, "d2");
        Set(button2, "b2");
        Set(middle, "m");
    }

    private void Set(Text? label, string key)
    {
        // A label left unassigned is skipped, and a missing key blanks the label rather than
        // throwing.
        if (label is not null) label.Content = data.TryGetValue(key, out var v) ? v : "";
    }
}
