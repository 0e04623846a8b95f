/*
 * Checks the byte scrambling in GameFile: the transform that takes its key from the buffer's own
 * middle byte, and the one that takes a key string. Both are XOR, so running either twice restores
 * the input, and the tests use this to undo what they did. Buffers below 16 bytes are left as they
 * are by the first.
 */
using System.Text;
using Kivo.Engine.Content;
using Kivo.Runtime.Core;
using Xunit;

namespace Kivo.Tests.Runtime;

public class ScramblerTests
{
    [Theory]
    [InlineData(15, false)]
    [InlineData(16, true)]
    [InlineData(17, true)]
    [InlineData(300, true)]
    public void Only_buffers_of_the_minimum_length_are_scrambled_and_the_middle_byte_stays(int length, bool scrambled)
    {
        var original = new byte[length];
        // Values wrap at 256. At length 16 the middle byte, index 8, is 307 - 256 = 51, so the
        // substitute key is not in play.
        for (var i = 0; i < length; i++)
            original[i] = (byte)(i * 37 + 11);
        var buffer = (byte[])original.Clone();

        Assert.Equal(scrambled, GameFile.EncryptBuffer(ref buffer));
        // The middle byte has to stay, since the second pass reads the same key from it.
        Assert.Equal(original[length / 2], buffer[length / 2]);
        Assert.Equal(scrambled, !original.AsSpan().SequenceEqual(buffer));

        GameFile.EncryptBuffer(ref buffer);
        Assert.Equal(original, buffer);
    }

    [Fact]
    public void A_zero_middle_byte_scrambles_with_the_substitute_key_and_stays_zero()
    {
        var buffer = new byte[20];
        buffer[0] = 1;

        GameFile.EncryptBuffer(ref buffer);

        Assert.Equal(1 ^ Scrambling.SubstituteKey, buffer[0]);
        // Zero XOR the key is the key itself, so a zero byte shows which key was used.
        Assert.Equal(Scrambling.SubstituteKey, buffer[19]);
        Assert.Equal(0, buffer[10]);
    }

    [Fact]
    public void Scrambled_text_reads_back_and_text_too_short_to_scramble_reads_as_it_is()
    {
        var scrambled = Encoding.UTF8.GetBytes("a|m1|10|1|1\r\nb|m2|20|0|0\r\n");
        GameFile.EncryptBuffer(ref scrambled);

        Assert.Equal("a|m1|10|1|1\r\nb|m2|20|0|0\r\n", GameFile.GetEncryString(scrambled));
        // Ten bytes are below the minimum, so the text was not scrambled and is returned
        // unchanged.
        Assert.Equal("short text", GameFile.GetEncryString(Encoding.UTF8.GetBytes("short text")));
    }

    [Fact]
    public void The_keyed_transform_is_off_without_a_key_and_self_inverse_with_one()
    {
        var original = Encoding.UTF8.GetBytes("bundle bytes, long enough");
        var buffer = (byte[])original.Clone();

        Assert.False(GameFile.EncryptBufferStr(ref buffer));
        Assert.False(GameFile.EncryptBufferString(ref buffer, ""));
        Assert.Equal(original, buffer);

        Assert.True(GameFile.EncryptBufferString(ref buffer, "key"));
        // Index 3 falls on the first letter of a repeating three-letter key, as 3 % 3 is 0.
        Assert.Equal((byte)(original[3] ^ (byte)'k'), buffer[3]);
        Assert.True(GameFile.EncryptBufferString(ref buffer, "key"));
        Assert.Equal(original, buffer);
    }
}
