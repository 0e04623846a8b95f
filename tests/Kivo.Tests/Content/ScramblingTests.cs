/*
 * Checks three XOR transforms: one keyed by the buffer's own middle byte, one by a key passed in,
 * and one by a byte inside a network frame. The tests pin the shortest length each accepts, the
 * bytes it must leave alone, and the substitute key used when the key byte is zero. Applying
 * either buffer transform twice must restore the input.
 */
using Kivo.Engine.Content;
using Xunit;

namespace Kivo.Tests.Content;

public class ScramblingTests
{
    [Theory]
    [InlineData(15, false)]
    [InlineData(16, true)]
    [InlineData(17, true)]
    [InlineData(1000, true)]
    public void The_buffer_scrambler_leaves_short_buffers_and_the_middle_byte_alone_and_undoes_itself(int length, bool applies)
    {
        var original = new byte[length];
        new Random(length).NextBytes(original);
        // Length / 2 is where the scrambler finds its key, index 8 for both 16 and 17 bytes; a
        // fixed nonzero value makes the results below predictable.
        original[length / 2] = 0x33;
        var buffer = (byte[])original.Clone();

        Assert.Equal(applies, Scrambling.ScrambleBuffer(buffer));
        Assert.Equal(original[length / 2], buffer[length / 2]);
        if (applies)
        {
            Assert.Equal(original[0] ^ 0x33, buffer[0]);
            Assert.Equal(original[^1] ^ 0x33, buffer[^1]);
            // The key byte itself was left unchanged, so a second pass finds the same key and
            // cancels the first.
            Scrambling.ScrambleBuffer(buffer);
        }
        Assert.Equal(original, buffer);
    }

    [Fact]
    public void A_zero_middle_byte_scrambles_with_the_substitute_key_and_stays_zero()
    {
        var buffer = new byte[17];
        Scrambling.ScrambleBuffer(buffer);
        Assert.Equal(0, buffer[8]);
        // Zero XOR key gives the key, so the other sixteen bytes show directly which key was used.
        Assert.All(buffer.Where((_, i) => i != 8), b => Assert.Equal(Scrambling.SubstituteKey, b));
        Scrambling.ScrambleBuffer(buffer);
        Assert.All(buffer, b => Assert.Equal(0, b));
    }

    [Theory]
    [InlineData(15, "key", false)]
    [InlineData(16, "", false)]
    [InlineData(16, "k", true)]
    [InlineData(40, "abc", true)]
    public void The_keyed_transform_cycles_its_key_over_every_byte(int length, string key, bool applies)
    {
        var keyBytes = System.Text.Encoding.UTF8.GetBytes(key);
        var original = Enumerable.Range(0, length).Select(i => (byte)i).ToArray();
        var buffer = (byte[])original.Clone();

        Assert.Equal(applies, Scrambling.TransformWithKey(buffer, keyBytes));
        // With "abc", byte 39 is paired with key byte 39 % 3 = 0, the "a". A refused buffer must
        // keep its original bytes.
        for (var i = 0; i < length; i++)
            Assert.Equal(applies ? (byte)(original[i] ^ keyBytes[i % keyBytes.Length]) : original[i], buffer[i]);
        Scrambling.TransformWithKey(buffer, keyBytes);
        Assert.Equal(original, buffer);
    }

    [Theory]
    [InlineData(7, 5, false)]
    [InlineData(8, 5, true)]
    [InlineData(8, 0, true)]
    public void The_frame_scrambler_keys_on_the_first_payload_byte_from_offset_seven(int length, byte key, bool applies)
    {
        // Seven bytes end at the key byte, index 6, leaving nothing to scramble; eight bytes leave
        // just index 7.
        var frame = new byte[length];
        if (length > 6)
            frame[6] = key;
        Assert.Equal(applies, Scrambling.ScrambleFrame(frame));
        // Index 7 held zero, so after the XOR it shows the key: 5 for key 5, the substitute for
        // key 0.
        if (applies)
            Assert.Equal(key == 0 ? Scrambling.FrameSubstituteKey : key, frame[7]);
        Assert.All(frame.Take(7), b => Assert.True(b == 0 || b == key));
    }
}
