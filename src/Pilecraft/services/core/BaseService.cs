using Platform;

namespace Norvale.Services;

/// <summary>
/// Static base of a service family's facade: the registered implementations of the family interface
/// <typeparamref name="T"/>, the selected one (<see cref="Current"/>) and the family's initialization events.
/// A facade derives from it (the facade class is never instantiated) and forwards each operation to
/// <see cref="Current"/>; without a selection an operation with an error callback reports error 1001 through
/// <see cref="HasService(Action{ServiceError}?)"/>, one without a result does nothing, and one with a value answers
/// a neutral value. Every family has its own set of this state.
/// </summary>
public abstract class BaseService<T> where T : class, IBaseService
{
    private static readonly List<T> s_services = new();
    private static T? s_current;

    static BaseService() => StaticState.Register(() =>
    {
        s_services.Clear();
        s_current = null;
        InitializationSucceeded = null;
        InitializationFailed = null;
    });

    protected BaseService() { }

    /// <summary>Registered implementations, in registration order. Only registration changes it.</summary>
    public static IReadOnlyList<T> Services => s_services;

    /// <summary>The selected implementation; changes only through <see cref="SelectService(string)"/>.</summary>
    public static T? Current => s_current;

    public static event global::Norvale.Services.InitializationSucceeded? InitializationSucceeded;

    public static event global::Norvale.Services.InitializationFailed? InitializationFailed;

    /// <summary>
    /// Registers every implementation on <paramref name="go"/> (again, if it was registered before), selects
    /// <paramref name="name"/> and initializes each registered service that is neither initialized nor busy.
    /// An exception from an initialization abandons the walk and reaches the caller.
    /// </summary>
    public static void InitServices(GameObject? go, string name)
    {
        if (go is null) return;
        s_services.AddRange(go.GetComponents<T>());
        SelectService(name);
        foreach (var service in s_services.ToArray())
        {
            if (service.IsInitialized || service.IsBusy) continue;
            service.Initialize(typeof(T));
        }
    }

    /// <summary>Selects the first registered service called <paramref name="name"/>; null (and no change) for "" or no match.</summary>
    public static T? SelectService(string? name)
    {
        var service = GetService(name);
        if (service is not null) s_current = service;
        return service;
    }

    public static T? SelectService(GameObject? go, string? name)
    {
        AddServices(go);
        return SelectService(name);
    }

    /// <summary>Registers the implementations on <paramref name="go"/> that are not registered yet, in component order.</summary>
    public static void AddServices(GameObject? go)
    {
        if (go is null) return;
        foreach (var service in go.GetComponents<T>())
            if (!s_services.Any(s => ReferenceEquals(s, service))) s_services.Add(service);
    }

    /// <summary>Registers one implementation made in code, unless that object is registered already.</summary>
    public static void AddService(T service)
    {
        ArgumentNullException.ThrowIfNull(service);
        if (!s_services.Any(s => ReferenceEquals(s, service))) s_services.Add(service);
    }

    /// <summary>
    /// True when a service is selected. Otherwise hands error 1001 "Service not selected." to
    /// <paramref name="errorCallback"/> (when given) and gives false: the caller stops and calls nothing else.
    /// </summary>
    public static bool HasService(Action<ServiceError>? errorCallback)
    {
        if (s_current is not null) return true;
        errorCallback?.Invoke(ServiceError.NotSelected());
        return false;
    }

    /// <summary>Whether an implementation called <paramref name="name"/> is registered; false for "".</summary>
    public static bool HasService(string? name) => GetService(name) is not null;

    /// <summary>Whether that very object is registered.</summary>
    public static bool HasService(IBaseService? service)
        => service is not null && s_services.Any(s => ReferenceEquals(s, service));

    /// <summary>The first registered implementation called <paramref name="name"/>; null for "".</summary>
    public static T? GetService(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (var s in s_services)
            if (string.Equals(s.ServiceName, name, StringComparison.Ordinal)) return s;
        return null;
    }

    /// <summary>A service is selected, not busy and initialized.</summary>
    public static bool IsReady() => s_current is { IsBusy: false, IsInitialized: true };

    public static bool IsBusy() => s_current?.IsBusy ?? false;

    public static bool IsInitialized() => s_current?.IsInitialized ?? false;

    public static bool AnyService() => s_current is not null;

    /// <summary>The selected service's name; "" without one.</summary>
    public static string GetServiceName() => s_current?.ServiceName ?? "";

    public static void CallInitializationSucceeded(IBaseService service) => InitializationSucceeded?.Invoke(service);

    public static void CallInitializationFailed(IBaseService service, ServiceError error) => InitializationFailed?.Invoke(service, error);
}
