using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Platform;

namespace Pilecraft.Shell;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// The signed-in player's cloud save on the game-services server: values as JSON under keys, and files in the typed
/// binary form of <see cref="CloudFileCodec"/>. Saves are fire and forget (a failure is logged); loads fail their task
/// when the key is missing, the data is not a T, or the server cannot be reached.
/// </summary>
public static class HubCloudSave
{
    private const string ReflectedJson = "Cloud values bind JSON to the caller's class by reflection.";

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, whatever the server holds there.</summary>
    [RequiresUnreferencedCode(ReflectedJson), RequiresDynamicCode(ReflectedJson)]
    public static void SaveData<T>(string key, T value)
        => _ = Report("HubCloudSave.SaveData()", () =>
            GameServices.Client.SaveDataAsync(new Dictionary<string, string> { [key] = JsonSerializer.Serialize(value) }));

    [RequiresUnreferencedCode(ReflectedJson), RequiresDynamicCode(ReflectedJson)]
    public static async Task<T> LoadData<T>(string key)
    {
        var found = await GameServices.Client.LoadDataAsync([key]).ConfigureAwait(false);
        if (!found.TryGetValue(key, out var json))
            throw new GameServicesException(GameServicesFailure.Request, "not_found", $"No cloud value under '{key}'.");
        return JsonSerializer.Deserialize<T>(json)!;
    }

    /// <summary>Stores the value's binary form as the cloud file <paramref name="key"/>.</summary>
    [RequiresDynamicCode(CloudFileCodec.MadeAtRunTime)]
    public static void SaveFile<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.Interfaces)] T>(string key, T value)
        => _ = Report("HubCloudSave.SaveFile()", () => GameServices.Client.SaveFileAsync(key, ObjectToBytes(value)));

    [RequiresDynamicCode(CloudFileCodec.MadeAtRunTime)]
    public static async Task<T> LoadFile<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.Interfaces)] T>(string key)
        => BytesToObject<T>(await GameServices.Client.LoadFileAsync(key).ConfigureAwait(false));

    [RequiresDynamicCode(CloudFileCodec.MadeAtRunTime)]
    public static byte[] ObjectToBytes<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.Interfaces)] T>(T value) => CloudFileCodec.Encode(value);

    [RequiresDynamicCode(CloudFileCodec.MadeAtRunTime)]
    public static T BytesToObject<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.Interfaces)] T>(byte[] bytes) => CloudFileCodec.Decode<T>(bytes);

    private static async Task Report(string operation, Func<Task> call)
    {
        try
        {
            await call().ConfigureAwait(false);
        }
        catch (GameServicesException e) when (e.Offline)
        {
        }
        catch (Exception e)
        {
            Log.Failure(operation, e);
        }
    }
}
