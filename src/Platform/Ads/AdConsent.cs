using System.Numerics;
using Platform.UI;

namespace Platform;

/// <summary>Where the consent SDK pretends the player is, for testing: its form is required only in the EEA.</summary>
public enum AdDebugGeography { Disabled = 0, EEA = 1, NotEEA = 2 }

/// <summary>
/// The ads consent SDK stand-in. After <see cref="Update"/>, the form is required while the player has not answered
/// (outside the test geography "NotEEA"); <see cref="LoadAndShowFormIfRequired"/> then draws it over the game and
/// remembers the answer in its own stored setting <see cref="StoredKey"/>. Ads may be requested only after an "allow",
/// or where no consent is required; a refusal means no ad is ever requested.
/// </summary>
public static class AdConsent
{
    public const string StoredKey = "AdConsent.Choice";
    public const int NoAnswer = 0;
    public const int Allowed = 1;
    public const int Refused = 2;

    private static bool s_updated;
    private static AdDebugGeography s_geography;
    private static GameObject? s_form;

    static AdConsent() => StaticState.Register(() =>
    {
        s_updated = false;
        s_geography = AdDebugGeography.Disabled;
        s_form = null;
        FailNextUpdate = null;
    });

    /// <summary>Test switch: the next <see cref="Update"/> fails with this message.</summary>
    public static string? FailNextUpdate { get; set; }

    public static int Choice => StoredSettings.GetInt(StoredKey, NoAnswer);

    public static bool IsFormRequired => s_updated && Choice == NoAnswer && s_geography != AdDebugGeography.NotEEA;

    public static bool IsFormShowing => s_form is { IsDestroyed: false };

    public static bool CanRequestAds => s_updated && (Choice == Allowed || (Choice == NoAnswer && s_geography == AdDebugGeography.NotEEA));

    /// <summary>Updates the consent information; <paramref name="done"/> gets null or an error message at the next frame.</summary>
    public static void Update(AdDebugGeography geography, Action<string?> done)
    {
        var fail = FailNextUpdate;
        FailNextUpdate = null;
        Post(() =>
        {
            if (fail is null)
            {
                s_geography = geography;
                s_updated = true;
            }
            done(fail);
        });
    }

    /// <summary>Shows the form when it is required; <paramref name="dismissed"/> gets null (or an error) once it is answered or not needed.</summary>
    public static void LoadAndShowFormIfRequired(Action<string?> dismissed)
    {
        if (!s_updated)
        {
            Post(() => dismissed("consent information was not updated"));
            return;
        }
        if (!IsFormRequired)
        {
            Post(() => dismissed(null));
            return;
        }
        ShowForm(dismissed);
    }

    /// <summary>Shows the form again so the player can change the answer.</summary>
    public static void ShowPrivacyOptionsForm(Action<string?> dismissed)
    {
        if (IsFormShowing)
        {
            Post(() => dismissed("the consent form is already open"));
            return;
        }
        ShowForm(dismissed);
    }

    /// <summary>Forgets the stored answer.</summary>
    public static void Reset()
    {
        StoredSettings.DeleteKey(StoredKey);
        StoredSettings.Save();
    }

    /// <summary>Answers the open form as a click on its button would (tests and the form's buttons).</summary>
    public static void Answer(bool allow)
    {
        if (s_form?.GetComponent<Form>() is { } form) form.Answer(allow);
    }

    private static void Post(Action action)
        => (Runtime.Current ?? throw new InvalidOperationException("AdConsent needs a running host.")).MainThread.Post(action);

    private static void ShowForm(Action<string?> dismissed)
    {
        var root = new GameObject("Ad consent form", typeof(RectTransform));
        GameObject.DontDestroyOnLoad(root);
        root.AddComponent<Canvas>().SortingOrder = AdOverlay.SortingOrder + 2;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280f, 800f);
        scaler.MatchWidthOrHeight = 0.5f;
        var form = root.AddComponent<Form>();
        form.Dismissed = dismissed;

        Box(root, "Shade", Vector2.Zero, Vector2.Zero, true).AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.7f);
        var panel = Box(root, "Panel", new Vector2(0f, 0f), new Vector2(640f, 360f), false);
        panel.AddComponent<Image>().Color = new Color(0.97f, 0.97f, 0.95f, 1f);
        Label(panel, "Title", "Ads and your choice", 34, new Vector2(0f, 120f), new Vector2(580f, 60f), true);
        Label(panel, "Text", "Pilecraft shows ads for its own games between rounds. May it show them? You can change this later in the options.",
            22, new Vector2(0f, 20f), new Vector2(560f, 120f), false);
        AnswerButton(panel, "Allow", "ALLOW ADS", new Vector2(150f, -110f), new Color(0.18f, 0.44f, 0.72f, 1f), () => form.Answer(true));
        AnswerButton(panel, "Refuse", "NO ADS", new Vector2(-150f, -110f), new Color(0.45f, 0.45f, 0.45f, 1f), () => form.Answer(false));
        s_form = root;
    }

    private static GameObject Box(GameObject parent, string name, Vector2 position, Vector2 size, bool stretch)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent.Transform, false);
        var rt = (RectTransform)go.Transform;
        if (stretch)
        {
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.One;
            rt.SizeDelta = Vector2.Zero;
        }
        else
        {
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.AnchoredPosition = position;
            rt.SizeDelta = size;
        }
        return go;
    }

    private static void Label(GameObject parent, string name, string content, int size, Vector2 position, Vector2 box, bool bold)
    {
        var text = Box(parent, name, position, box, false).AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Bold = bold;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Color = new Color(0.1f, 0.1f, 0.1f, 1f);
        text.RaycastTarget = false;
    }

    private static void AnswerButton(GameObject parent, string name, string caption, Vector2 position, Color colour, Action click)
    {
        var go = Box(parent, name, position, new Vector2(240f, 64f), false);
        go.AddComponent<Image>().Color = colour;
        go.AddComponent<Button>().OnClick.AddListener(click);
        var text = Box(go, "Caption", Vector2.Zero, Vector2.Zero, true).AddComponent<Text>();
        text.Content = caption;
        text.FontSize = 24;
        text.Bold = true;
        text.Alignment = TextAlignment.MiddleCenter;
        text.Color = Color.White;
        text.RaycastTarget = false;
    }

    /// <summary>The drawn form's answer: stored at once, then the form goes and the SDK's caller hears of it.</summary>
    private sealed class Form : Component
    {
        [RuntimeOnly] public Action<string?>? Dismissed;

        public void Answer(bool allow)
        {
            StoredSettings.SetInt(StoredKey, allow ? Allowed : Refused);
            StoredSettings.Save();
            var dismissed = Dismissed;
            Dismissed = null;
            GameObject.Destroy(GameObject);
            s_form = null;
            dismissed?.Invoke(null);
        }
    }
}
