namespace Kivo.Runtime.Net;

/// <summary>Bounds that keep a broken or hostile peer, or a script's table, from exhausting the client.</summary>
public static class FrameLimits
{
    /// <summary>A compressed frame that claims a larger payload is dropped unread.</summary>
    public const int MaxInflatedLength = 64 << 20;

    /// <summary>How deeply structures may nest in one message, both ways; deeper fails the frame or the send.</summary>
    public const int MaxDepth = 32;

    /// <summary>Array elements that read no bytes (empty structures) one frame may hold in all.</summary>
    public const int MaxEmptyElements = 1 << 16;

    /// <summary>A built frame may not be longer.</summary>
    public const int MaxSendLength = 0x100000;
}
