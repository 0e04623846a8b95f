namespace Kivo.Desktop.Window;

/// <summary>The desktop devices cannot start; the message is one plain sentence for the user.</summary>
public sealed class DeviceUnavailableException(string message) : Exception(message);
