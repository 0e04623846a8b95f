namespace Kivo.Engine.Audio;

/// <summary>A sound's samples as a decoder gives them, before the main thread makes a clip of them.</summary>
public sealed record DecodedSound(short[] Samples, int Channels, int Frequency);
