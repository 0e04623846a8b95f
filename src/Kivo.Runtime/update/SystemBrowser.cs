using System.ComponentModel;
using System.Diagnostics;
using Kivo.Engine.Diagnostics;

namespace Kivo.Runtime.Update;

/// <summary>Hands a web page to the desktop's URL handler. The address comes from a server, so only plain http and
/// https addresses are opened, and never through a shell.</summary>
internal static class SystemBrowser
{
    /// <summary>False, with nothing opened, when the address is missing or is no absolute http(s) URL.</summary>
    public static bool TryOpen(string? address)
    {
        if (!IsWebAddress(address))
            return false;
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(address!);
            using var handler = Process.Start(start);
            return handler is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Error("The page " + address + " could not be opened: " + e.Message);
            return false;
        }
    }

    public static bool IsWebAddress(string? address) =>
        !string.IsNullOrEmpty(address) && Uri.TryCreate(address, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && !address.StartsWith('-');
}
