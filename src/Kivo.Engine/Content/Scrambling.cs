namespace Kivo.Engine.Content;

/// <summary>
/// The two byte scramblers shared by the packer, the client and the content servers. Both work in place and
/// leave buffers shorter than <see cref="MinimumLength"/> untouched.
/// </summary>
public static class Scrambling
{
    public const int MinimumLength = 16;

    /// <summary>Stands in for a middle byte of zero, which would otherwise leave the buffer as it was.</summary>
    public const byte SubstituteKey = 0x5A;

    /// <summary>
    /// XORs every byte but the middle one with the middle one. The key byte itself is never changed, so the
    /// same call scrambles and unscrambles. False when the buffer is too short.
    /// </summary>
    public static bool ScrambleBuffer(Span<byte> buffer)
    {
        if (buffer.Length < MinimumLength)
            return false;
        var middle = buffer.Length / 2;
        var key = buffer[middle];
        if (key == 0)
            key = SubstituteKey;
        for (var i = 0; i < buffer.Length; i++)
        {
            if (i != middle)
                buffer[i] ^= key;
        }
        return true;
    }

    /// <summary>XORs every byte with the key repeated; self-inverse. False when too short or the key is empty.</summary>
    public static bool TransformWithKey(Span<byte> buffer, ReadOnlySpan<byte> key)
    {
        if (buffer.Length < MinimumLength || key.IsEmpty)
            return false;
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] ^= key[i % key.Length];
        return true;
    }
}
