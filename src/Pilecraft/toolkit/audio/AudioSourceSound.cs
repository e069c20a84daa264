using Platform;

namespace Tarvik.Audio;

/// <summary>A marker for objects that carry a plain audio source in scene data; it does nothing itself.</summary>
public sealed class AudioSourceSound : Component
{
}
