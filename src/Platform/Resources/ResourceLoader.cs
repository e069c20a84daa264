namespace Platform;

/// <summary>
/// Turns one resource file into an asset of the requested type, or answers null when it cannot make that type (the
/// next loader is asked). Registered per extension with <see cref="Resources.RegisterLoader"/>.
/// </summary>
public delegate object? ResourceLoader(ResourceFile file, Type requestedType);
