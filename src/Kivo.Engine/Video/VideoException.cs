namespace Kivo.Engine.Video;

/// <summary>A clip that cannot be read or decoded, or a decoder that cannot be run.</summary>
public sealed class VideoException(string message) : Exception(message);
