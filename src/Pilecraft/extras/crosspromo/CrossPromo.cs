using System.Globalization;
using System.Text.Json;
using Platform;
using Tarvik.Game.UI;
using Tarvik.Game.Utility;

namespace Tarvik.Game.CrossPromotion;

/// <summary>A promoted app of the rotating more-games button.</summary>
public sealed class CrossPromoItem
{
    public string Name = "";
    public string Id = "";
    public string Url = "";
}

/// <summary>A promotional interstitial: the app id, whether it is used, hours between showings, button text, and its position in the remote "ads".</summary>
public sealed class CrossAdItem
{
    public string Id = "";
    public bool active;
    public int time = 48;
    public string text = "download";
    public int index;
}

public delegate void CrossPromoUpdated();

/// <summary>
/// Cross-promotion of the makers' other apps: the remote setting "CrossLinks_" + store lists "promos" (for
/// <see cref="CrossPromoButton"/>) and "ads" (interstitials for <see cref="CrossPromoPanel"/>, shown at most once per
/// configured number of hours and in turn).
/// </summary>
public static class CrossPromo
{
    public const string LastAdIndexKey = "CrossPromoAdIndex";
    public const string AdTimeKey = "PromoAdTime";

    public static List<CrossPromoItem> items = new();
    public static List<CrossAdItem> adItems = new();
    private static bool initialized;

    public static event CrossPromoUpdated? Updated;

    static CrossPromo() => StaticState.Register(() =>
    {
        items = new();
        adItems = new();
        if (initialized) RemoteSettings.Updated -= RemoteSettings_Updated;
        initialized = false;
        Updated = null;
    });

    public static int LastAdIndex
    {
        get => StoredSettings.GetInt(LastAdIndexKey, -1);
        set => StoredSettings.SetInt(LastAdIndexKey, value);
    }

    /// <summary>
    /// When the last ad was shown, stored as the decimal text of the packed 64-bit date (<see cref="DateTime.ToBinary"/>).
    /// An absent, empty or tampered text (not a date, before 2000, or more than a day ahead, which would hold the ads
    /// back for years) reads as 20 days ago, so the next ad may show.
    /// </summary>
    public static DateTime AdTime
    {
        get
        {
            string text = StoredSettings.GetString(AdTimeKey, "");
            if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long packed))
            {
                try
                {
                    var time = DateTime.FromBinary(packed).ToLocalTime();
                    if (time.Year >= 2000 && time <= Time.Now.AddDays(1)) return time;
                }
                catch (ArgumentException) { }
            }
            return Time.Now.AddDays(-20);
        }
        set => StoredSettings.SetString(AdTimeKey, value.ToLocalTime().ToBinary().ToString(CultureInfo.InvariantCulture));
    }

    public static void Init()
    {
        if (initialized) return;
        initialized = true;
        GetLinks();
        RemoteSettings.Updated += RemoteSettings_Updated;
    }

    public static void RemoteSettings_Updated()
    {
        GetLinks();
        Updated?.Invoke();
    }

    public static string GetStoreCrossPromoKey() => StoreUtility.SelectedStore switch
    {
        StoreUtility.Store.Amazon => "CrossLinks_amazon",
        StoreUtility.Store.AppleStore => "CrossLinks_ios",
        StoreUtility.Store.GooglePlay => "CrossLinks_google",
        StoreUtility.Store.SamsungApps => "CrossLinks_samsung",
        StoreUtility.Store.Skillz => "CrossLinks_android",
        _ => "CrossLinks_ios",
    };

    public static bool HasLinks()
    {
        string key = GetStoreCrossPromoKey();
        if (!RemoteSettings.HasKey(key) || RemoteSettings.GetString(key).Length == 0) return false;
        try
        {
            using var doc = JsonDocument.Parse(RemoteSettings.GetString(key));
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("promos", out _);
        }
        catch (JsonException)
        {
            return false;
        }
    }

    public static void GetLinks()
    {
        Log.Info("CrossPromo.GetLinks() - for store: " + StoreUtility.StoreToString(StoreUtility.SelectedStore));
        string key = GetStoreCrossPromoKey();
        if (key.Length == 0 || !RemoteSettings.HasKey(key)) return;
        string text = RemoteSettings.GetString(key);
        if (text.Length == 0) return;
        try
        {
            using var doc = JsonDocument.Parse(text);
            GetPromos(doc.RootElement);
            GetAds(doc.RootElement);
        }
        catch (JsonException e)
        {
            Log.Warning($"CrossPromo.GetLinks() - '{key}' is damaged: {e.Message}");
            items.Clear();
        }
    }

    public static void GetPromos(JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("promos", out var promos)) return;
        items.Clear();
        try
        {
            foreach (var p in promos.EnumerateArray())
            {
                var item = new CrossPromoItem { Name = Text(p, "name", ""), Id = Text(p, "id", ""), Url = Text(p, "url", "") };
                if (item.Id.Length == 0 && item.Url.Length == 0) continue;
                Log.Info("CrossPromo:GetLinks() - name: " + item.Name + " id: " + item.Id);
                items.Add(item);
            }
        }
        catch (InvalidOperationException e)
        {
            Log.Warning("CrossPromo.GetPromos() - " + e.Message);
            items.Clear();
        }
    }

    public static void GetAds(JsonElement json)
    {
        adItems.Clear();
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("ads", out var ads)) return;
        try
        {
            int i = 0;
            foreach (var a in ads.EnumerateArray())
            {
                var ad = new CrossAdItem
                {
                    Id = Text(a, "id", ""),
                    active = a.TryGetProperty("use", out var use) && use.GetBoolean(),
                    text = Text(a, "text", "download"),
                    time = a.TryGetProperty("time", out var time) ? time.GetInt32() : 48,
                    index = i++,
                };
                if (ad.active && ad.Id.Length > 0) adItems.Add(ad);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            // The ads read so far stay.
            Log.Warning("CrossPromo.GetAds() - " + e.Message);
        }
    }

    private static string Text(JsonElement obj, string name, string fallback)
        => obj.TryGetProperty(name, out var v) ? v.GetString() ?? fallback : fallback;

    public static int Count => items.Count;

    public static CrossPromoItem? GetItem(int index) => index >= 0 && index < items.Count ? items[index] : null;

    /// <summary>The pause of an ad: its hours, at most a week, and at least one hour.</summary>
    public static TimeSpan AdPause(CrossAdItem ad) => TimeSpan.FromHours(ad.time < 2 ? 1 : System.Math.Min(ad.time, 168));

    /// <summary>Shows the next ad in the group's dialog <paramref name="name"/> once its pause has passed since the last one.</summary>
    public static void ShowAd(string name, Action? action)
    {
        int position = System.Math.Max(LastAdIndex + 1, 0);
        if (position >= adItems.Count) position = 0;
        if (adItems.Count == 0) return;
        if (UISimpleDialogGroup.Instance is not { } group || group.IsActiveDialog(name)) return;
        var ad = adItems[position];
        if (Time.Now - AdTime <= AdPause(ad)) return;
        group.Show(name, new Dictionary<string, object?> { ["text"] = ad.text, ["image"] = ad.index }, () =>
        {
            AdTime = Time.Now;
            LastAdIndex = position;
        });
    }

    public static void OpenPromotionLink(CrossPromoItem? item)
    {
        if (item is null) return;
        if (item.Id.Length > 0) StoreUtility.OpenStore(item.Id);
        else if (item.Url.Length > 0) StoreUtility.OpenLink(item.Url);
    }

    public static void OpenAdStore() => OpenAdStore(LastAdIndex);

    public static void OpenAdStore(int index)
    {
        if (index >= 0 && index < adItems.Count) StoreUtility.OpenStore(adItems[index].Id);
    }

    /// <summary>Opens the store page of the ad whose position in the remote "ads" array is <paramref name="remoteIndex"/>: the ad a dialog showed.</summary>
    public static void OpenShownAdStore(int remoteIndex)
    {
        if (adItems.Find(ad => ad.index == remoteIndex) is { } ad) StoreUtility.OpenStore(ad.Id);
    }
}
