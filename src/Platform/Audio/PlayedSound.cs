namespace Platform;

/// <summary>One start of a clip as <see cref="SilentAudioBackend"/> saw it: what, how loud, how fast and when.</summary>
/// <param name="ClipName">The clip's name.</param>
/// <param name="Volume">The voice's gain at the start (source volume after mute, mixer and master volume).</param>
/// <param name="Pitch">The voice's pitch at the start.</param>
/// <param name="Time">Real seconds since the backend started.</param>
public readonly record struct PlayedSound(string ClipName, float Volume, float Pitch, double Time);
