namespace Kivo.Engine.Content;

/// <summary>A content source that cannot be read as it stands; the message names what is wrong.</summary>
public sealed class ContentException(string message) : Exception(message);
