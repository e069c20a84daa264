namespace Norvale.Services;

/// <summary>
/// What every service implementation offers its facade. A service is a scene component registered with the facade
/// of its family (<see cref="BaseService{T}"/>) and selected there by <see cref="ServiceName"/>.
/// </summary>
public interface IBaseService
{
    /// <summary>The name under which the service is selected (ordinal, case-sensitive).</summary>
    string ServiceName { get; }

    /// <summary>An operation of the service is in progress.</summary>
    bool IsBusy { get; }

    bool IsInitialized { get; }

    /// <summary>Prepares the service on behalf of the family interface <paramref name="family"/>.</summary>
    void Initialize(Type family);
}

/// <summary>Raised by an implementation whose initialization succeeded.</summary>
public delegate void InitializationSucceeded(IBaseService service);

/// <summary>Raised by an implementation whose initialization failed.</summary>
public delegate void InitializationFailed(IBaseService service, ServiceError error);
