using System.Text;
using Kivo.Engine.Content;
using Kivo.Lua;

namespace Kivo.Runtime.Core;

public sealed partial class GameFile
{
    /// <summary>The self-inverse scrambler of the file list and of every script file, in place; false (unchanged)
    /// when the buffer is shorter than the minimum length.</summary>
    [Script]
    public static bool EncryptBuffer(ref byte[] szBuffer) => Scrambling.ScrambleBuffer(szBuffer);

    /// <summary>The bundle transform with the configured key; false (unchanged) when the key is empty.</summary>
    [Script]
    public static bool EncryptBufferStr(ref byte[] szBuffer) => Scrambling.TransformWithKey(szBuffer, keyBytes);

    [Script]
    public static bool EncryptBufferString(ref byte[] szBuffer, string? encryStr) =>
        !string.IsNullOrEmpty(encryStr) && Scrambling.TransformWithKey(szBuffer, Encoding.UTF8.GetBytes(encryStr));
}
