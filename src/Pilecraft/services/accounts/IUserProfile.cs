namespace Norvale;

/// <summary>Read access to a local user profile, handed to the services that address per-profile data.</summary>
public interface IUserProfile
{
    /// <summary>The parameter as text ("" when missing, null when it holds another kind of value).</summary>
    string? this[string param] { get; }

    bool HasParam(string param);

    string? GetParam(string param);

    bool CompareParam(string param, string value);

    object? GetObject(string param);
}
