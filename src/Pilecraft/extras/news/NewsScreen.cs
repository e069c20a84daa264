using System.Globalization;
using Platform;
using Platform.UI;
using Tarvik.Game.Utility;

namespace Tarvik.Game.News;

/// <summary>The news screen ("newsScene"): one row per item, newest first, with its date, title, story and link buttons.</summary>
public sealed class NewsMenu : Component
{
    public RectTransform? newsContent;
    public NewsPanel? newsPanel;

    [RuntimeOnly] public List<NewsItem> items = new();
    [RuntimeOnly] public List<NewsPanel> rows = new();

    protected internal override void Start() => Fill();

    /// <summary>Lists every item, then records the view time, so the items shown stop counting as new.</summary>
    public void Fill()
    {
        foreach (var row in rows) GameObject.Destroy(row.GameObject);
        rows.Clear();
        if (NewsService.Instance is not { } service) return;
        items = NewsService.GetNewsItems().ToList();
        if (newsPanel is null || newsContent is null) return;
        foreach (var item in items)
        {
            var row = GameObject.Instantiate(newsPanel, newsContent);
            row.Title = item.Title;
            row.Story = item.Story;
            row.Date = item.Date;
            foreach (var link in item.Links) row.AddButton(link);
            rows.Add(row);
        }
        service.UpdateViewDate();
    }

    public void Close() => NewsService.GoBack();
}

/// <summary>One row of the news screen.</summary>
public sealed class NewsPanel : Component
{
    public Text? mTextTitle;
    public Text? mTextDate;
    public Text? mTextStory;
    public RectTransform? buttons;
    public NewsButton? newsButton;

    public string Title { set { if (mTextTitle is { } t) t.Content = value; } }

    public string Story { set { if (mTextStory is { } t) t.Content = value; } }

    /// <summary>Shown as "05 Mar 2024" (the invariant culture has the English month abbreviations).</summary>
    public DateTime Date { set { if (mTextDate is { } t) t.Content = value.ToString("dd MMM yyyy", CultureInfo.InvariantCulture); } }

    public NewsButton? AddButton(NewsLink link)
    {
        Log.Info("AddButton: " + link.Name);
        if (newsButton is null || buttons is null) return null;
        var button = GameObject.Instantiate(newsButton, buttons);
        button.Setup(link);
        return button;
    }
}

/// <summary>A link button of a news row: opens the link's app page in its store, else its url.</summary>
public sealed class NewsButton : Component
{
    public Text? mTextName;

    [RuntimeOnly] public NewsLink? newsLink;

    protected internal override void Awake()
    {
        if (GetComponent<Button>() is { } button) button.OnClick.AddListener(OpenLink);
    }

    public void Setup(NewsLink link)
    {
        newsLink = link;
        if (mTextName is { } t) t.Content = link.Name;
    }

    public void OpenLink()
    {
        if (newsLink is null) return;
        bool opened = newsLink.AppId.Length > 0 && StoreUtility.OpenStore(StoreUtility.StringToStore(newsLink.Store), newsLink.AppId);
        if (!opened) StoreUtility.OpenLink(newsLink.Url);
    }
}

/// <summary>The news icon of a menu: shown with the number of new items, checked every second; opens the news screen.</summary>
public sealed class NewsNotify : Component
{
    public string menuName = "";
    public Image? notifyIcon;
    public Text? textCount;

    protected internal override void Start() => InvokeRepeating(Refresh, 0f, 1f);

    public void Refresh()
    {
        int count = NewsService.NewNewsCount;
        notifyIcon?.GameObject.SetActive(count > 0);
        if (count > 0 && textCount is { } t) t.Content = count.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowNews() => NewsService.ShowNews(menuName);
}
