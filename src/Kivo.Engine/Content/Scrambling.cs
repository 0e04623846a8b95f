namespace Kivo.Engine.Content;

/// <summary>
/// The byte scramblers shared by the packer, the content servers and the client. Each works in place and is
/// its own inverse, so scrambling and unscrambling are the same call.
/// </summary>
public static class Scrambling
{
    /// <summary>Buffers shorter than this are stored as they are by the buffer scrambler and the keyed transform.</summary>
    public const int MinimumLength = 16;

    /// <summary>Stands in for a zero key byte in the buffer scrambler.</summary>
    public const byte SubstituteKey = 0x5A;

    /// <summary>Stands in for a zero key byte in the frame scrambler.</summary>
    public const byte FrameSubstituteKey = 0xA7;

    /// <summary>Frames shorter than this are sent as they are.</summary>
    public const int FrameMinimumLength = 8;

    /// <summary>
    /// The scrambler of the file list and the script files: every byte but the middle one is combined with the
    /// middle one (or <see cref="SubstituteKey"/> when it is zero). False, and the buffer unchanged, when it is
    /// shorter than <see cref="MinimumLength"/>.
    /// </summary>
    public static bool ScrambleBuffer(Span<byte> buffer)
    {
        if (buffer.Length < MinimumLength)
            return false;
        var middle = buffer.Length / 2;
        var key = buffer[middle] == 0 ? SubstituteKey : buffer[middle];
        XorWith(buffer[..middle], key);
        XorWith(buffer[(middle + 1)..], key);
        return true;
    }

    /// <summary>
    /// The keyed bundle transform: byte i is combined with key byte i mod the key's length. False, and the
    /// buffer unchanged, when it is shorter than <see cref="MinimumLength"/> or the key is empty.
    /// </summary>
    public static bool TransformWithKey(Span<byte> buffer, ReadOnlySpan<byte> key)
    {
        if (buffer.Length < MinimumLength || key.IsEmpty)
            return false;
        for (var i = 0; i < buffer.Length; i++)
            buffer[i] ^= key[i % key.Length];
        return true;
    }

    /// <summary>
    /// The game-server frame scrambler: the byte at offset 6 (the first payload byte) is the key, and every
    /// byte from offset 7 on is combined with it (or <see cref="FrameSubstituteKey"/> when it is zero). False,
    /// and the frame unchanged, when it is shorter than <see cref="FrameMinimumLength"/>.
    /// </summary>
    public static bool ScrambleFrame(Span<byte> frame)
    {
        if (frame.Length < FrameMinimumLength)
            return false;
        var key = frame[6] == 0 ? FrameSubstituteKey : frame[6];
        XorWith(frame[7..], key);
        return true;
    }

    static void XorWith(Span<byte> bytes, byte key)
    {
        // Whole machine words first: the file list and scripts are scrambled on every start.
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ulong>(bytes);
        var wide = key * 0x0101010101010101UL;
        for (var i = 0; i < words.Length; i++)
            words[i] ^= wide;
        for (var i = words.Length * sizeof(ulong); i < bytes.Length; i++)
            bytes[i] ^= key;
    }
}
