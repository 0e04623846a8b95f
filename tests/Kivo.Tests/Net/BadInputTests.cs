/*
 * Drives the codec with random definition sets and random frames made by CsCheck. Samples go
 * through the shared NetWorld.Codec; one named exception type counts as a refusal, and anything
 * else that is thrown fails the test. The frame test also compares the height of the Lua stack
 * before and after each frame, so a decode that stops halfway must still take its values off.
 */
using CsCheck;
using Kivo.Runtime.Net;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.Net;

/// <summary>Generated definitions and frames: whatever a peer sends, the codec fails only the frame. One thread, as the
/// codec and the script state belong to the main thread.</summary>
[Collection(nameof(RuntimeStatics))]
public sealed class BadInputTests : IDisposable
{
    readonly NetWorld net = new();

    public void Dispose() => net.Dispose();

    // A field: a basic code, or an array or structure of a basic kind or of one of the four structures.
    static readonly Gen<string> Field = Gen.Select(Gen.Int[0, 4], Gen.Int[0, 15], (shape, kind) => shape switch
    {
        0 => "12\tf{0}\t0x" + kind.ToString("x", System.Globalization.CultureInfo.InvariantCulture),
        1 => "13\tf{0}\t0x9c4" + (kind % 4).ToString(System.Globalization.CultureInfo.InvariantCulture),
        2 => "12\tf{0}\t0x9c4" + (kind % 4).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => (kind is 12 or 13 ? kind + 2 : kind).ToString(System.Globalization.CultureInfo.InvariantCulture) + "\tf{0}",
    });

    /// <summary>
    /// The index fills {0}, so names stay distinct, and the leading count matches the fields: codes
    /// 1 and 13 give 2, 1, f0, 13, f1, 0x9c40, parted by tabs.
    /// </summary>
    static readonly Gen<string> Line = Field.Array[0, 6].Select(fields =>
    {
        var text = new System.Text.StringBuilder();
        for (var i = 0; i < fields.Length; i++)
            text.Append('\t').Append(string.Format(System.Globalization.CultureInfo.InvariantCulture, fields[i], i));
        return fields.Length + text.ToString();
    });

    /// <summary>
    /// A structure may name itself or another of the four, so cycles occur among the samples.
    /// </summary>
    static readonly Gen<string> DefinitionSet = Line.Array[5, 5].Select(lines =>
        "0x30\tvm\tM\t" + lines[0] + "\n0x9c40\tS0\t" + lines[1] + "\n0x9c41\tS1\t" + lines[2] + "\n0x9c42\tS2\t" + lines[3] + "\n0x9c43\tS3\t" + lines[4] + "\n");

    [Fact]
    public void Generated_frames_never_end_hang_or_unbalance_the_script_state()
    {
        net.Run("count = 0 function Network.OnMessage(name, t) count = count + 1 end");
        // The claimed size precedes the payload only in a compressed frame and is unrelated to it;
        // 0x8030 is 0x30 with the compression bit 0x8000 set.
        Gen.Select(DefinitionSet, Gen.Byte.Array[0, 96], Gen.Int[0, 4096], Gen.Bool)
            .Sample((definitions, payload, claimed, compressed) =>
            {
                NetWorld.Codec.LoadMessageBuffer(definitions);
                var frame = compressed ? Frames.Scrambled(0x8030, [.. Frames.Le32(claimed), .. payload]) : Frames.Scrambled(0x30, payload);
                var top = Top();
                try
                {
                    NetWorld.Codec.Handle(frame);
                }
                catch (InvalidDataException)
                {
                }
                Assert.Equal(top, Top());
            }, iter: 3000, threads: 1);
        Assert.Equal("ok", net.Eval("'ok'"));
    }

    [Fact]
    public void Generated_definition_frames_replace_or_refuse_the_definitions_without_harm()
    {
        Gen.String.Select(Gen.Byte.Array[0, 64], (text, junk) => (text, junk)).Sample(sample =>
        {
            // Latin-1 turns each junk byte into one character, which UTF-8 then encodes again:
            // 0xE9 arrives as C3 A9.
            var bytes = System.Text.Encoding.UTF8.GetBytes(sample.text + "\t0x\t\n" + System.Text.Encoding.Latin1.GetString(sample.junk));
            try
            {
                NetWorld.Codec.Handle(Frames.Scrambled(GameMessage.MESSAGE_SERVERINIT_ID, bytes));
            }
            catch (FormatException)
            {
            }
        }, iter: 2000, threads: 1);
    }

    /// <summary>
    /// The slot of a call's first result lies just above what the stack already holds, so one less
    /// is the height.
    /// </summary>
    int Top()
    {
        using var call = net.Lua.BeginCall("tostring");
        return call.FirstResult - 1;
    }
}
