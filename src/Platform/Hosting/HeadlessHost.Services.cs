namespace Platform;

public sealed partial class HeadlessHost
{
    /// <summary>The silent sound device of this host: tests read what was played from it.</summary>
    public SilentAudioBackend Audio { get; } = new();
}
