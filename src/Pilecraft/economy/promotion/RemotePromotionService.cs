using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Norvale.Economy;
using Platform;

namespace Norvale.Services.Promotion;

/// <summary>
/// A promotion service whose promotions come from the remote settings, under <see cref="Key"/>: {"promos": [...]},
/// each entry with the fields of <see cref="PromotionItem"/> (stores and kinds by name). A scene that holds it gets it
/// registered and selected; the app's own scenes hold none, so there the facade answers that no service is selected.
/// A load asks the server for the current settings first; offline the cached copy serves.
/// </summary>
public sealed class RemotePromotionService : Component, IPromotionService
{
    public const string Key = "promotions";

    // Stores and kinds by name only: a number in their place is a damaged document.
    private static readonly JsonTypeInfo<PromotionData> s_json = (JsonTypeInfo<PromotionData>)new JsonSerializerOptions
    {
        TypeInfoResolver = PromotionJson.Default,
        IncludeFields = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters =
        {
            new JsonStringEnumConverter<SoftwareStore>(allowIntegerValues: false),
            new JsonStringEnumConverter<PromotionItemType>(allowIntegerValues: false),
            new JsonStringEnumConverter<PromotionItemOrientation>(allowIntegerValues: false),
        },
    }.GetTypeInfo(typeof(PromotionData));

    [RuntimeOnly] public List<PromotionItem> promos = new();

    public string ServiceName => "RemotePromotions";

    public bool IsBusy { get; private set; }

    public bool IsInitialized { get; private set; }

    public void Initialize(Type family) => IsInitialized = true;

    public int Count => promos.Count;

    protected internal override void Awake()
    {
        PromotionService.AddService(this);
        PromotionService.SelectService(ServiceName);
        Initialize(typeof(IPromotionService));
    }

    public PromotionItem? GetPromotionItem(int index) => index >= 0 && index < promos.Count ? promos[index] : null;

    public PromotionItem[] GetPromotionItems(PromotionItemType type) => promos.Where(p => p.Type == type).ToArray();

    /// <summary>Fetches the settings, then reads the promotions and answers on the main thread; a failed fetch is logged and answers nothing.</summary>
    public void LoadPromotions(SoftwareStore store, Action<PromotionResult>? resultCallback, Action<ServiceError>? errorCallback)
    {
        IsBusy = true;
        (Runtime.Current ?? throw new InvalidOperationException("RemotePromotionService needs a running host.")).MainThread.Deliver("RemotePromotionService.LoadPromotions()", RemoteSettings.FetchAsync,
            _ => Answer(resultCallback, errorCallback), settled: () => IsBusy = false);
    }

    private void Answer(Action<PromotionResult>? resultCallback, Action<ServiceError>? errorCallback)
    {
        if (IsDestroyed) return;
        if (Read(RemoteSettings.GetString(Key, "")) is not { } read)
        {
            errorCallback?.Invoke(new ServiceError(ServiceErrorCode.ServiceNotAvailable, $"The remote settings hold no readable \"{Key}\"."));
            return;
        }
        promos = read;
        resultCallback?.Invoke(new PromotionResult { promos = promos.ToArray() });
    }

    /// <summary>The promotions of a document; null (logged) when there is none or it is damaged.</summary>
    public static List<PromotionItem>? Read(string json)
    {
        if (json.Length == 0) return null;
        try
        {
            var data = JsonSerializer.Deserialize(json, s_json);
            if (data?.promos is not { } list || list.Any(p => p is null)) throw new JsonException("\"promos\" is missing or holds an empty entry");
            return list;
        }
        catch (JsonException e)
        {
            Log.Warning($"RemotePromotionService - the remote \"{Key}\" is damaged and was ignored: {e.Message}");
            return null;
        }
    }
}

[JsonSourceGenerationOptions(IncludeFields = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(PromotionData))]
internal sealed partial class PromotionJson : JsonSerializerContext
{
}
