using System.Text.Json;
using Platform;

namespace Tarvik.Game.Utility;

/// <summary>
/// The remotely configured "more games", end-of-game and fan-page links, each a remote setting holding one JSON
/// object with "id" (an app id in the installing store) and/or "url"; the render settings of the kit; screen and
/// world sizes. A damaged link object counts as no link (logged), so no caller ever fails on it.
/// </summary>
public static class GameUtility
{
    public const string moreLink = "MoreLink_android";
    public const string endLink = "EndGame_android";
    public const string fanLink = "FanPage";
    public const string MoreGamesIdKey = "MoreGamesId";

    /// <summary>
    /// The kit's fixed render settings. Of quality level 1, no vertical sync, no anti-aliasing, no per-pixel lights and
    /// 60 frames per second, only the frame rate can change while the app runs: anti-aliasing is chosen when the
    /// window opens, and the host has no quality levels, sync switch or per-pixel lights.
    /// </summary>
    public static void InitCloudlinkSettings() => Application.TargetFrameRate = 60;

    public static float ScreenWorldHeight => 2f * (Camera.Main?.OrthographicSize ?? 0f);

    public static float ScreenWorldWidth => Screen.Height == 0 ? 0f : ScreenWorldHeight / Screen.Height * Screen.Width;

    public static float CalculateOrthoSize(float oldHeight, float newHeight, float orthoSize) => oldHeight / newHeight * orthoSize;

    /// <summary>Reporting hook for game actions; nothing reports them yet.</summary>
    public static void SendGameAction(string action) { }

    /// <summary>The link object under <paramref name="key"/>: null when the key is missing, an empty one for an empty or damaged value.</summary>
    private static Link? Read(string key)
    {
        if (!RemoteSettings.HasKey(key)) return null;
        string text = RemoteSettings.GetString(key);
        if (text.Length == 0) return new Link(null, null, null);
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            return new Link(Field(root, "id"), Field(root, "url"), Field(root, "name"));
        }
        catch (JsonException e)
        {
            Log.Warning($"GameUtility - the remote setting '{key}' is damaged and was ignored: {e.Message}");
            return new Link(null, null, null);
        }
    }

    private static string? Field(JsonElement obj, string name)
        => obj.TryGetProperty(name, out var v) ? (v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText()) : null;

    private sealed record Link(string? Id, string? Url, string? Name)
    {
        public bool HasLink => Id is not null || Url is not null;
    }

    /// <summary>
    /// Opens the app page of the link's id, else its url. An object with both opens the url only when the app page
    /// could not be opened (the store app's scheme is refused here), so one press never opens two pages.
    /// </summary>
    private static void Open(Link link)
    {
        bool opened = link.Id is not null && StoreUtility.OpenStore(link.Id);
        if (!opened && link.Url is not null) StoreUtility.OpenLink(link.Url);
    }

    public static bool HasMoreGames => Read(moreLink)?.HasLink ?? false;

    public static string GetMoreGamesId() => Read(moreLink) is { } link ? link.Id ?? link.Url ?? "" : "";

    public static bool HasMoreGamesChanged => GetMoreGamesId() != StoredSettings.GetString(MoreGamesIdKey, "");

    public static void ShowMoreGames()
    {
        var link = Read(moreLink);
        if (link is null)
        {
            ShowAllGames();
            return;
        }
        if (link.Id is not null) StoredSettings.SetString(MoreGamesIdKey, link.Id);
        if (link.Url is not null) StoredSettings.SetString(MoreGamesIdKey, link.Url);
        Open(link);
    }

    /// <summary>The makers' developer page in the installing store.</summary>
    public static void ShowAllGames()
    {
        var links = StoreUtility.Links;
        var store = StoreUtility.SelectedStore;
        switch (store)
        {
            case StoreUtility.Store.Amazon: StoreUtility.OpenDeveloperPage(store, links.AmazonDeveloperId); break;
            case StoreUtility.Store.AppleStore: StoreUtility.OpenDeveloperPage(store, links.AppleDeveloperId); break;
            case StoreUtility.Store.GooglePlay: StoreUtility.OpenDeveloperPage(store, links.GooglePlayDeveloperId); break;
            case StoreUtility.Store.SamsungApps: StoreUtility.OpenDeveloperPage(store, links.SamsungDeveloperId); break;
            case StoreUtility.Store.Skillz: StoreUtility.OpenDeveloperPage(store, ""); break;
            case StoreUtility.Store.Url: StoreUtility.OpenDeveloperPage(store, links.MakersSite); break;
        }
    }

    public static bool HasEndGame => Read(endLink)?.HasLink ?? false;

    public static string GetEndGameName() => Read(endLink)?.Name is { Length: > 0 } name ? name : "More Games";

    public static void ShowEndGame()
    {
        if (Read(endLink) is { } link) Open(link);
    }

    public static bool HasFanPage => Read(fanLink)?.HasLink ?? false;

    /// <summary>Opens the fan page: its app id in the store, else its url.</summary>
    public static void ShowFanPage()
    {
        if (Read(fanLink) is { } link) Open(link);
    }
}
