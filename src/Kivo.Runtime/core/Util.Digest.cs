using System.Security.Cryptography;
using System.Text;
using Kivo.Lua;

namespace Kivo.Runtime.Core;

public static partial class Util
{
    /// <summary>The MD5 digest of the text's UTF-8 bytes (the device's own text encoding), as 32 lower-case hex digits.</summary>
    [Script]
    public static string GetMd5(string? str) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(str ?? string.Empty)));

    /// <summary>
    /// Whole seconds of local time since 1970-01-01, exact (single precision would leave them up to 64 seconds
    /// off). Despite the name, not milliseconds.
    /// </summary>
    [Script]
    public static int GetSystemTimeToMilliseconds()
    {
        var seconds = (DateTime.Now.Ticks - new DateTime(1970, 1, 1).Ticks) / 10000000L;
        return (int)seconds;
    }
}
